using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Game.Level;

/// <summary>Stand-in for the circular camera fade until the effects land: holds the radius only.</summary>
public class CameraCircleFade : Behaviour
{
    public float radius = 1.2f;
}
