using System.Numerics;
using Beakon.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// The mouse as finger 0 (y turned to count from the bottom), the keys the game reads and the wheel. A click
/// whose press and release fall within one frame is kept and reported as a frame held, then released.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F10, Key.F10), (KeyboardKey.F11, Key.F11), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.D, Key.D), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S),
    ];

    private readonly KeyPresses keys;
    private readonly ClickKeeper clicks = new();

    /// <summary>Needs the open window: it listens to the window's mouse buttons from here on.</summary>
    public RaylibInputSource(KeyPresses keys)
    {
        this.keys = keys;
        WindowMouseButtons.Install();
    }

    public void Poll(InputFrame frame)
    {
        var down = Rl.IsMouseButtonDown(MouseButton.Left);
        var presses = WindowMouseButtons.TakeLeftPresses(out var pressedAt);
        if (clicks.Sample(down, presses))
        {
            // A kept click is reported where it landed; a held button where the mouse is now.
            var mouse = down ? Rl.GetMousePosition() : pressedAt;
            frame.Pointers.Add(new PointerState(0, new Vector2(mouse.X, Rl.GetScreenHeight() - mouse.Y)));
        }
        foreach (var (from, to) in KeyMap)
            if (keys.WasPressed(from)) frame.KeysPressed.Add(to);
        frame.Wheel = Rl.GetMouseWheelMove();
    }
}
