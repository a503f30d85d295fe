using Beakon.Engine.Input;

namespace Beakon.Autoplay;

/// <summary>
/// The window's input with the autoplayer's finger on top: keys and the wheel always come from the player, the
/// player's pointer only while the autoplayer's finger is lifted, so the two never fight over a drag.
/// </summary>
public sealed class AutoplayInputSource(IInputSource? player) : IInputSource
{
    public ScriptedInputSource Finger { get; } = new();

    public void Poll(InputFrame frame)
    {
        player?.Poll(frame);
        if (Finger.IsHeld()) frame.Pointers.Clear();
        Finger.Poll(frame);
    }
}
