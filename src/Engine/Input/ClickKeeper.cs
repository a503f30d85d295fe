namespace Beakon.Engine.Input;

/// <summary>
/// Keeps the clicks a once-a-frame poll of a button misses. A press and release that both land between two polls
/// (a touchpad tap) leave the polled state up on both sides; given how many presses the window saw in between, the
/// keeper reports each such click as a frame held and then a frame up, so it presses what it lands on. A button
/// really held wins over clicks still owed.
/// </summary>
public sealed class ClickKeeper
{
    private int owed;
    private bool reportedDown;

    /// <summary>Clicks seen but not yet reported.</summary>
    public int Owed => owed;

    /// <summary>Whether to report the button held this frame.</summary>
    /// <param name="isDown">The polled state.</param>
    /// <param name="presses">Presses the window saw since the last sample.</param>
    public bool Sample(bool isDown, int presses)
    {
        if (isDown)
        {
            owed = 0;
            reportedDown = true;
            return true;
        }
        owed += presses;
        // Every press reported, polled or kept, ends with at least one frame up.
        if (reportedDown)
        {
            reportedDown = false;
            return false;
        }
        if (owed == 0) return false;
        owed--;
        reportedDown = true;
        return true;
    }
}
