/*
 * Checks how AutoplayInputSource combines a scripted mouse with the autoplayer's finger. Each test
 * sets the two sources, then Poll empties the one shared frame and has the input fill it. As that
 * frame is reused, a result must be read before the next Poll overwrites it.
 */
using System.Numerics;
using Beakon.Autoplay;
using Beakon.Engine.Input;

namespace Beakon.Game.Tests.Autoplay;

/// <summary>The player's mouse on top of the autoplayer's finger: a press of theirs always lands, the wheel always turns.</summary>
public sealed class AutoplayInputTests
{
    private readonly ScriptedInputSource mouse = new();
    private readonly AutoplayInputSource input;
    private readonly InputFrame frame = new();

    public AutoplayInputTests() => input = new AutoplayInputSource(mouse);

    private InputFrame Poll()
    {
        frame.Clear();
        input.Poll(frame);
        return frame;
    }

    [Fact]
    public void A_press_of_the_player_takes_the_screen_from_the_held_finger_as_a_finger_of_its_own_until_it_lifts()
    {
        input.Finger.Press(new Vector2(100f, 100f));
        Assert.Equal([new PointerState(0, new Vector2(100f, 100f))], Poll().Pointers);

        mouse.Press(new Vector2(50f, 900f));
        // The finger is still held here, yet the player's pointer is the sole entry. Once the
        // mouse lifts, the finger returns under id 0 where it was.
        Assert.Equal([new PointerState(AutoplayInputSource.Player_Pointer_Id, new Vector2(50f, 900f))], Poll().Pointers);

        mouse.Release();
        Assert.Equal([new PointerState(0, new Vector2(100f, 100f))], Poll().Pointers);
    }

    [Fact]
    public void The_players_wheel_turns_while_the_autoplayer_plays()
    {
        input.Finger.Press(new Vector2(100f, 100f));
        mouse.Scroll(-1f);
        Assert.Equal(-1f, Poll().Wheel);
    }
}
