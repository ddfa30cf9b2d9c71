using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>The device's touches (the mouse is touch 0), with a switch that mutes digging.</summary>
public static class TouchUtility
{
    public static bool Enabled { get; set; } = true;

    public static int TouchCount => World.Current.Input.TouchCount;

    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);
}
