using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Beakon.Engine.Raylib.Hosting;

/// <summary>
/// The keys pressed since the last frame, from raylib's queue of presses. Asking whether a key is down now
/// would miss a tap that went down and up within one frame (a quick tap, or any tap during a slow frame).
/// </summary>
public sealed class KeyPresses
{
    private readonly List<KeyboardKey> pressed = new(16);

    /// <summary>Once a frame, after raylib polled its events.</summary>
    public void Collect()
    {
        pressed.Clear();
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed()) pressed.Add((KeyboardKey)key);
    }

    public bool WasPressed(KeyboardKey key) => pressed.Contains(key);
}
