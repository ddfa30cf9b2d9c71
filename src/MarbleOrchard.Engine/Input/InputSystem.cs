/*
 * Forwards every read to the input state of the current world, looked up again on each call, so
 * nothing is cached here and a change of world shows at once. The answers stay fixed between two
 * calls of InputState.BeginFrame.
 */
using System.Numerics;
using MarbleOrchard.Engine.Core;

namespace MarbleOrchard.Engine.Input;

/// <summary>The current world's input, for component code (the mouse is the primary pointer and finger 0).</summary>
public static class InputSystem
{
    public static InputState Current => World.Current.Input;

    public static Vector2 PointerPosition => Current.PointerPosition;
    public static bool PointerDown => Current.PointerDownThisFrame;
    public static bool PointerHeld => Current.PointerHeld;
    public static bool PointerUp => Current.PointerUpThisFrame;
    public static int TouchCount => Current.TouchCount;
    /// <summary>
    /// The index is a position in the list sorted by finger id, from 0 to TouchCount - 1, not the
    /// finger id itself.
    /// </summary>
    public static Touch GetTouch(int index) => Current.GetTouch(index);
    public static bool GetKeyDown(Key key) => Current.GetKeyDown(key);
    public static bool GetKey(Key key) => Current.GetKey(key);
    public static bool GetKeyUp(Key key) => Current.GetKeyUp(key);
}
