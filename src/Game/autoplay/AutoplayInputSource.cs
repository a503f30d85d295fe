using Beakon.Engine.Input;

namespace Beakon.Autoplay;

/// <summary>
/// The window's input with the autoplayer's finger on top. Keys and the wheel always come from the player. While the
/// player presses, their pointer takes the screen, as a finger of its own, and the autoplayer's finger is lifted
/// until they let go, so a player watching can always press Home or a button; the two never fight over a drag.
/// </summary>
public sealed class AutoplayInputSource(IInputSource? player) : IInputSource
{
    /// <summary>The player's pointers are numbered from here, apart from the autoplayer's finger.</summary>
    public const int Player_Pointer_Id = 100;

    public ScriptedInputSource Finger { get; } = new();

    public void Poll(InputFrame frame)
    {
        player?.Poll(frame);
        var pointers = frame.Pointers;
        if (pointers.Count == 0)
        {
            // The finger's poll sets the frame's wheel (to its own, none): the player's turn is kept.
            var wheel = frame.Wheel;
            Finger.Poll(frame);
            frame.Wheel += wheel;
            return;
        }
        for (var i = 0; i < pointers.Count; i++) pointers[i] = pointers[i] with { Id = Player_Pointer_Id + pointers[i].Id };
    }
}
