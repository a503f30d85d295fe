/*
 * Runs the scroll helpers on a headless host, with real presses and drags against a vertical list
 * of twenty buttons. ListOf20 builds the list and wires each button to add its index to the shared
 * clicks list, so a test can tell a scroll from a click. ScreenCentre turns a button's place into
 * the screen point at which a drag starts. The tests then step the host and read
 * VerticalNormalizedPosition, where 1 is the top of the list and 0 the bottom.
 */
using System.Numerics;
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.UI;
using Beakon.UI.Utils;

namespace Beakon.Game.Tests.UI;

/// <summary>The scroll helpers on a list of twenty buttons, driven by presses and drags on the headless host.</summary>
public sealed class ScrollHelperTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Canvas canvas;
    private readonly List<int> clicks = [];

    public ScrollHelperTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        canvas = UIFactory.Canvas(host.World, "Canvas");
    }

    public void Dispose() => host.Dispose();

    private (T Scroll, List<Button> Items) ListOf20<T>() where T : ScrollRect, new()
    {
        var scroll = UIFactory.ScrollView<T>(canvas.RectTransform, "List", new Vector2(600f, 800f));
        var items = new List<Button>();
        for (var i = 0; i < 20; i++)
        {
            // The listener needs its own copy: a for loop has one i for all its passes, so
            // capturing i would make every button record 20.
            var index = i;
            var b = UIFactory.Button(scroll.Content!, "Item" + i, "Item " + i, new Vector2(500f, 120f));
            b.OnClick.AddListener(() => clicks.Add(index));
            items.Add(b);
        }
        host.Step();
        return (scroll, items);
    }

    private Vector2 ScreenCentre(RectTransform rt)
    {
        // CanvasRect is only as fresh as the last layout, so the layout runs first. The scale
        // factor then turns canvas units into the screen units the host's pointer takes.
        UISystem.Install(host.World).UpdateLayout();
        return rt.CanvasRect.Center * canvas.ScaleFactor;
    }

    [Theory]
    [InlineData(0f, 1f, true, true)]
    [InlineData(0.3f, 1f, true, true)]
    [InlineData(0.5f, 1f, true, false)]
    [InlineData(1f, 0f, true, false)]
    [InlineData(1f, 0.2f, false, true)]
    [InlineData(0f, 0f, true, false)]
    public void A_drag_scrolls_only_when_it_runs_mostly_along_the_axis(float x, float y, bool vertical, bool scrolls) =>
        Assert.Equal(scrolls, ScrollRectWithThreshold.IsScrollDrag(new Vector2(x, y), vertical));

    [Fact]
    public void A_steep_drag_scrolls_without_clicking_and_a_sideways_drag_clicks_the_button_once()
    {
        var (scroll, items) = ListOf20<ScrollRectWithThreshold>();
        var start = ScreenCentre(items[1].Rect());

        host.DragTo(start, start + new Vector2(0f, 150f), frames: 10);
        host.Release();
        Assert.Empty(clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);

        // The first drag moved the list. Waiting, then setting the top again, gives the second
        // drag a settled start, and the button's centre has to be read anew after it.
        host.StepSeconds(3f);
        scroll.VerticalNormalizedPosition = 1f;
        host.Step();
        var before = scroll.VerticalNormalizedPosition;
        start = ScreenCentre(items[2].Rect());
        // With 120 sideways against 20 upwards this is no scroll drag, so the release counts as a
        // click on button 2 and the list keeps its place.
        host.DragTo(start, start + new Vector2(120f, 20f), frames: 10);
        host.Release();
        Assert.Equal([2], clicks);
        Assert.Equal(before, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void Reset_puts_the_list_back_at_its_top_or_bottom_when_enabled(bool toTop, float expected)
    {
        var (scroll, _) = ListOf20<ScrollRect>();
        scroll.Object.AddComponent<ResetScrollRect>(r => { r.m_ScrollRect = scroll; r.resetToTop = toTop; });
        // The middle is neither expected result, so only the reset run by switching the object off
        // and on can bring the position to 1 or 0.
        scroll.VerticalNormalizedPosition = 0.5f;
        scroll.Object.SetActive(false);
        scroll.Object.SetActive(true);
        host.Step();
        Assert.Equal(expected, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Centring_on_an_item_brings_it_to_the_middle_of_the_view_and_stays_inside_the_content()
    {
        var (scroll, items) = ListOf20<ScrollRect>();
        var centre = scroll.Object.AddComponent<ScrollToItem>(s => s.snap = true);
        host.Step();

        centre.CentreOnItem(items[10].Rect());
        host.Step();
        Assert.Equal(scroll.Viewport.CanvasRect.Center.Y, items[10].Rect().CanvasRect.Center.Y, 1);

        // The first item has too little content above it to reach the middle of an 800-unit view,
        // so the position stops at the top, 1.
        centre.CentreOnItem(items[0].Rect());
        host.Step();
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_finger_on_the_screen_stops_an_eased_centring()
    {
        var (scroll, items) = ListOf20<ScrollRect>();
        var centre = scroll.Object.AddComponent<ScrollToItem>(s => s.tweenTime = 1f);
        host.Step();
        centre.CentreOnItem(items[15].Rect());
        host.StepSeconds(0.3f);
        host.Press(new Vector2(20f, 20f));
        host.Step();
        var stopped = scroll.VerticalNormalizedPosition;
        // The easing lasts 1 second and is touched after 0.3, so holding for another full second
        // would show any movement still left in it.
        host.StepSeconds(1f);
        host.Release();
        Assert.True(stopped < 1f && stopped > 0f);
        Assert.Equal(stopped, scroll.VerticalNormalizedPosition, 3);
    }
}
