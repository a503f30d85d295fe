/*
 * Steps an Animator on a headless host through the graph that UiViewGraph.Create builds, pinning
 * its states and timings by whole frames: flags set on the view take effect at the next step,
 * layer 0 carries opening and closing, and layer 1 carries focus.
 */
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;

namespace Beakon.Engine.Tests.Animation;

public class UiViewGraphTests
{
    [Fact]
    public void A_view_opens_and_closes_through_its_named_states_and_timings()
    {
        using var host = new HeadlessHost();
        // Starting at -1 proves that the zeros read below were written by the callbacks.
        var open = -1f;
        var focus = -1f;
        var view = host.World.CreateObject("View").AddComponent<Animator>(a => a.Graph = UiViewGraph.Create(openAmount: v => open = v, focusAmount: v => focus = v));
        host.Step();
        Assert.True(view.IsInState(0, UiViewGraph.Closed));
        Assert.Equal((0f, 0f), (open, focus));

        view.SetBool(UiViewGraph.IsOpen, true);
        view.SetBool(UiViewGraph.IsFocused, true);
        host.Step();
        Assert.True(view.IsInState(0, UiViewGraph.Opening));
        Assert.Equal(UiViewGraph.OpeningSeconds, view.StateLength(0));
        Assert.True(view.IsInTransition(1));
        // The first step entered Opening; 14 more still leave it there, and the one after reaches
        // Open.
        host.Step(14);
        Assert.True(view.IsInState(0, UiViewGraph.Opening));
        Assert.InRange(open, 0.9f, 1f);
        host.Step();
        Assert.True(view.IsInState(0, UiViewGraph.Open));
        Assert.Equal((1f, 1f), (open, focus));

        view.SetBool(UiViewGraph.IsOpen, false);
        host.Step();
        Assert.True(view.IsInState(0, UiViewGraph.Closing));
        host.Step(12);
        Assert.True(view.IsInState(0, UiViewGraph.Closed));
        Assert.Equal(0f, open);
    }
}
