using System.Numerics;
using MarbleOrchard.Engine.Core;
using MarbleOrchard.Engine.Input;
using RL = Raylib_cs.Raylib;
using KK = Raylib_cs.KeyboardKey;

namespace MarbleOrchard.Engine.Raylib;

/// <summary>
/// Reads the mouse (the primary pointer, finger 0), wheel and keys into the world's input queue, mapped through
/// the letterbox onto the device screen and from there into the picture (a point in a reserved strip lies
/// outside the picture, where the strip's own interface is).
/// </summary>
internal sealed class RaylibInput
{
    private static readonly (Key key, KK raylib)[] Keys =
    {
        (Key.Escape, KK.Escape), (Key.Space, KK.Space), (Key.Enter, KK.Enter), (Key.F1, KK.F1), (Key.F2, KK.F2),
        (Key.F3, KK.F3), (Key.F12, KK.F12), (Key.Left, KK.Left), (Key.Right, KK.Right), (Key.Up, KK.Up), (Key.Down, KK.Down),
        (Key.Backspace, KK.Backspace), (Key.Delete, KK.Delete), (Key.Home, KK.Home), (Key.End, KK.End),
    };

    private Vector2 last;
    private bool held;

    public void Read(World world, Letterbox letterbox, Platform.PictureArea area)
    {
        var input = world.Input;
        var position = letterbox.WindowToPicture(RL.GetMousePosition(), area);
        if (RL.IsMouseButtonPressed(Raylib_cs.MouseButton.Left))
        {
            input.QueuePointer(new PointerEvent(0, position, PointerPhase.Began));
            held = true;
        }
        else if (held && position != last) input.QueuePointer(new PointerEvent(0, position, PointerPhase.Moved));
        if (held && RL.IsMouseButtonReleased(Raylib_cs.MouseButton.Left))
        {
            input.QueuePointer(new PointerEvent(0, position, PointerPhase.Ended));
            held = false;
        }
        last = position;
        var wheel = RL.GetMouseWheelMove();
        if (wheel != 0) input.QueueScroll(wheel, position);
        ReadPressedKeys();
        FullScreenPressed = pressed.Contains(KK.F11);
        foreach (var (key, rk) in Keys)
        {
            var down = pressed.Contains(rk);
            if (down) input.QueueKey(key, true);
            // A key let go within the same frame still reads as pressed in it, then as released.
            if (RL.IsKeyReleased(rk) || (down && !RL.IsKeyDown(rk))) input.QueueKey(key, false);
            else if (RL.IsKeyPressedRepeat(rk)) input.QueueKeyRepeat(key);
        }
        ReadTypedText(input);
    }

    /// <summary>F11 was pressed this frame: the backend toggles full screen.</summary>
    public bool FullScreenPressed { get; private set; }

    private readonly HashSet<KK> pressed = new();

    // IsKeyPressed compares this frame's state with the last one, so a key pressed and released between two
    // frames (a quick tap, a key sent by a tool) never reads as pressed; GetKeyPressed queues every press.
    private void ReadPressedKeys()
    {
        pressed.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) pressed.Add((KK)k);
        foreach (var (_, rk) in Keys) if (RL.IsKeyPressed(rk)) pressed.Add(rk);
        if (RL.IsKeyPressed(KK.F11)) pressed.Add(KK.F11);
    }

    private readonly System.Text.StringBuilder typed = new();

    // GetCharPressed hands out the frame's typed code points one by one (0 when none are left).
    private void ReadTypedText(InputState input)
    {
        typed.Clear();
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            if (System.Text.Rune.IsValid(c)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) input.QueueText(typed.ToString());
    }
}
