using System.Numerics;
using Beakon.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>The mouse as finger 0 (y turned to count from the bottom), the keys the game reads, and the wheel.</summary>
public sealed class RaylibInputSource(KeyPresses keys) : IInputSource
{
    private static readonly (KeyboardKey From, Key To)[] KeyMap =
    [
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.F11, Key.F11), (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down), (KeyboardKey.D, Key.D), (KeyboardKey.R, Key.R), (KeyboardKey.S, Key.S),
    ];

    public void Poll(InputFrame frame)
    {
        if (Rl.IsMouseButtonDown(MouseButton.Left))
        {
            var mouse = Rl.GetMousePosition();
            frame.Pointers.Add(new PointerState(0, new Vector2(mouse.X, Rl.GetScreenHeight() - mouse.Y)));
        }
        foreach (var (from, to) in KeyMap)
            if (keys.WasPressed(from)) frame.KeysPressed.Add(to);
        frame.Wheel = Rl.GetMouseWheelMove();
    }
}
