using Beakon.Engine.Input;

namespace Beakon.Engine.Tests.Input;

public sealed class ClickKeeperTests
{
    // Each frame: the polled state (D down, u up) and the presses seen since the last poll; the expected report
    // (H held, _ up), frame by frame.
    [Theory]
    [InlineData("u0 D1 D0 D0 u0 u0", "_HHH__")] // a held click passes as polled
    [InlineData("u0 u1 u0 u0", "_H__")] // a tap within one frame: held for a frame, then up
    [InlineData("u2 u0 u0 u0 u0", "H_H__")] // two taps in one frame: two clicks, each ending up
    [InlineData("D1 u1 u0 u0", "H_H_")] // a release and a tap in one frame: the hold ends before the tap
    [InlineData("u1 D1 D0 u0", "HHH_")] // a real press right after a tap takes over, the tap's press running into it
    [InlineData("u1 u1 u0 u0", "H_H_")] // a tap on the frame the kept one is released waits its turn
    public void Clicks_within_a_frame_are_kept_and_every_reported_press_ends_up(string frames, string expected)
    {
        var keeper = new ClickKeeper();
        var reports = string.Concat(frames.Split(' ').Select(f => keeper.Sample(f[0] == 'D', f[1] - '0') ? "H" : "_"));
        Assert.Equal(expected, reports);
        Assert.Equal(0, keeper.Owed);
    }
}
