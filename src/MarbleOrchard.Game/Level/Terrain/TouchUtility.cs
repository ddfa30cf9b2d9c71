using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;

namespace MarbleOrchard.Game.Level.Terrain;

/// <summary>The device's touches (the mouse is touch 0), with a switch that mutes digging.</summary>
public static class TouchUtility
{
    private static TouchUtilityState S => World.Current.Service<TouchUtilityState>();

    public static bool Enabled
    {
        get => S.Enabled;
        set => S.Enabled = value;
    }

    public static int TouchCount => World.Current.Input.TouchCount;

    public static Touch GetTouch(int index) => World.Current.Input.GetTouch(index);
}
