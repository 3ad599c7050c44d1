using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace BearLap.Engine;

/// <summary>Reads the window's mouse and keyboard into the engine's input for the next frame.</summary>
internal static class RaylibInput
{
    public static void Sample(int screenHeight)
    {
        var m = RL.GetMousePosition();
        // A click pressed and let go since the last frame holds the button down for this one frame,
        // so it still reaches the game as a tap.
        bool held = RL.IsMouseButtonDown(MouseButton.Left) | RaylibClickLatch.TakePress();
        // The window counts y down from the top; the engine counts it up from the bottom.
        BearLap.Engine.Input.Feed(new Vector2(m.X, screenHeight - m.Y), held, RL.GetMouseWheelMove());
        int key;
        while ((key = RL.GetKeyPressed()) != 0)
        {
            var code = Map((KeyboardKey)key);
            if (code != KeyCode.None) BearLap.Engine.Input.PressKey(code);
        }
    }

    internal static KeyCode Map(KeyboardKey k) => k switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => KeyCode.A + (k - KeyboardKey.A),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => KeyCode.Alpha0 + (k - KeyboardKey.Zero),
        >= KeyboardKey.F1 and <= KeyboardKey.F12 => KeyCode.F1 + (k - KeyboardKey.F1),
        KeyboardKey.Space => KeyCode.Space,
        KeyboardKey.Escape or KeyboardKey.Back => KeyCode.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => KeyCode.Return,
        KeyboardKey.Tab => KeyCode.Tab,
        KeyboardKey.Backspace => KeyCode.Backspace,
        KeyboardKey.Up => KeyCode.UpArrow,
        KeyboardKey.Down => KeyCode.DownArrow,
        KeyboardKey.Left => KeyCode.LeftArrow,
        KeyboardKey.Right => KeyCode.RightArrow,
        _ => KeyCode.None,
    };
}
