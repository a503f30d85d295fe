/*
 * Drives the ready-made controls (scroll list, toggles, slider, progress bar) through simulated
 * touches or their properties and checks state, events and geometry. Each test builds a UITestBed,
 * adds controls under its root, and turns a control's centre plus an offset into a screen point
 * for the host's pointer. The bed must be disposed by the test that uses it, also when a helper
 * made it.
 */
using System.Numerics;
using Beakon.Engine.UI;

namespace Beakon.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// Stacks 20 buttons of height 120, 2400 in all, in a view 800 high, so there is plenty to
    /// scroll. The caller takes over the bed and disposes it.
    /// </summary>
    private static (UITestBed bed, ScrollRect scroll, List<Button> items, List<int> clicks) ListOf20()
    {
        var bed = new UITestBed();
        var scroll = UIFactory.ScrollView(bed.Root, "List", new Vector2(600, 800));
        var items = new List<Button>();
        var clicks = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            // Copied because a for loop shares one variable between its lambdas; without the copy
            // each click would report 20.
            var index = i;
            var b = UIFactory.Button(scroll.Content!, "Item" + i, "Item " + i, new Vector2(500, 120));
            b.OnClick.AddListener(() => clicks.Add(index));
            items.Add(b);
        }
        // Lays out the list, so that callers can ask for the screen position of an item.
        bed.Host.Step();
        return (bed, scroll, items, clicks);
    }

    [Fact]
    public void A_drag_past_the_threshold_scrolls_and_is_not_a_click_while_a_small_wobble_still_clicks()
    {
        var (bed, scroll, items, clicks) = ListOf20();
        using var _ = bed;
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        var start = bed.ScreenCentre(items[1].GetComponent<RectTransform>()!);

        // Position 1 is the top of the list, and dragging upwards by 150 moves it below 1. The
        // press began on a button, so the drag must also cancel that button's click and pressed
        // look.
        bed.Host.DragTo(start, start + new Vector2(0, 150), frames: 10);
        bed.Host.Release();
        Assert.Empty(clicks);
        Assert.True(scroll.VerticalNormalizedPosition < 1f);
        Assert.False(items[1].State == SelectionState.Pressed);

        // Lets the scroll run out, so that leftover velocity cannot move the list during the
        // second half.
        bed.Host.StepSeconds(4f);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        scroll.VerticalNormalizedPosition = 1f;
        var item = items[2].GetComponent<RectTransform>()!;
        var p = bed.ScreenCentre(item);
        // Moves under 6 pixels in all, which stays below the drag threshold and so counts as a
        // tap.
        bed.Host.DragTo(p, p + new Vector2(4, 4), frames: 2);
        bed.Host.Release();
        Assert.Equal([2], clicks);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void The_normalised_position_reads_back_what_was_set_and_clamps_the_content(float n)
    {
        var (bed, scroll, _, _) = ListOf20();
        using var __ = bed;
        scroll.VerticalNormalizedPosition = n;
        bed.Host.Step();
        Assert.Equal(n, scroll.VerticalNormalizedPosition, 3);
        var content = scroll.Content!.LayoutRect;
        var view = scroll.Viewport.LayoutRect;
        // The content must reach both edges of the view at any position: the tops meet at 1 and
        // the bottoms at 0. The 0.01 allows for float error.
        Assert.True(content.YMin <= view.YMin + 0.01f && content.YMax >= view.YMax - 0.01f, $"{content} does not cover {view}");
    }

    [Fact]
    public void A_drag_beyond_the_end_stops_at_the_end_of_a_clamped_list()
    {
        var (bed, scroll, items, _) = ListOf20();
        using var _ = bed;
        var p = bed.ScreenCentre(items[0].GetComponent<RectTransform>()!);
        // The list is already at its top, so pulling it down has nowhere to go; it must be at 1
        // again once it has settled.
        bed.Host.DragTo(p, p - new Vector2(0, 300), frames: 10);
        bed.Host.Release();
        bed.Host.Step(60);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on_and_report_changes()
    {
        using var bed = new UITestBed();
        var group = bed.Root.Object.AddComponent<ToggleGroup>();
        var a = UIFactory.Toggle(bed.Root, "A", "A", true, position: new Vector2(0, 200));
        var b = UIFactory.Toggle(bed.Root, "B", "B", false, position: new Vector2(0, -200));
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        // Listeners are added after the group is set, so only changes caused by the taps are
        // recorded.
        a.OnValueChanged.AddListener(v => changes.Add("a" + v));
        b.OnValueChanged.AddListener(v => changes.Add("b" + v));

        bed.Tap(b.GetComponent<RectTransform>()!);
        // The order matters to listeners: the old toggle reports off before the new one reports
        // on.
        Assert.Equal(["aFalse", "bTrue"], changes);
        // A second tap on the active toggle must not leave the group with none on.
        bed.Tap(b.GetComponent<RectTransform>()!);
        Assert.True(b.IsOn);
        Assert.False(a.Graphic!.Enabled);
        Assert.True(b.Graphic!.Enabled);
    }

    [Fact]
    public void A_slider_follows_the_finger_from_the_press_and_a_display_only_one_does_not()
    {
        using var bed = new UITestBed();
        var slider = UIFactory.Slider(bed.Root, "S", 0.5f, new Vector2(800, 80));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        var rt = slider.GetComponent<RectTransform>()!;
        // The slider is 800 wide, so 200 left of its centre is (400 - 200) / 800 = 0.25, and 300
        // right is 700 / 800 = 0.875. The press alone already sets the value.
        bed.Host.Press(bed.ScreenCentre(rt, new Vector2(-200, 0)));
        Assert.Equal(0.25f, slider.Value, 2);
        bed.Host.MoveTo(bed.ScreenCentre(rt, new Vector2(300, 0)));
        bed.Host.Release();
        Assert.Equal(0.875f, slider.Value, 2);
        Assert.Equal(0.875f, slider.FillRect!.AnchorMax.X, 2);

        slider.Interactable = false;
        bed.Host.Tap(bed.ScreenCentre(rt, new Vector2(-400, 0)));
        Assert.Equal(0.875f, slider.Value, 2);
        // One event for the press and one for the move; neither the release nor the refused tap
        // adds another.
        Assert.Equal(2, values.Count);
    }

    [Fact]
    public void A_progress_bar_eases_to_its_value_and_jumps_when_animation_is_off()
    {
        using var bed = new UITestBed();
        var bar = UIFactory.ProgressBar(bed.Root, "Bar");
        var seen = new List<float>();
        bar.OnValueChanged.AddListener(seen.Add);
        bed.Host.Step();

        bar.Value = 0.8f;
        // Setting the value starts the animation at once, before any frame runs.
        Assert.True(bar.IsAnimating);
        bed.Host.Step(6);
        Assert.InRange(bar.ShownValue, 0.1f, 0.79f);
        Assert.True(bar.IsAnimating);
        bed.Host.StepSeconds(0.4f);
        Assert.False(bar.IsAnimating);
        Assert.Equal(0.8f, bar.ShownValue, 4);
        Assert.Equal(0.8f, bar.Fill!.FillAmount, 4);
        Assert.True(seen.Count > 3);
        // Strictly rising values mean no repeated report and no overshoot. This has to run before
        // the jump down to 0.2, which is also added to the list.
        for (var i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);

        bar.Animate = false;
        bar.Value = 0.2f;
        Assert.False(bar.IsAnimating);
        Assert.Equal(0.2f, bar.ShownValue);
        Assert.Equal(0.2f, seen[^1]);
        // Values above 1 are clamped when shown.
        bar.Value = 3f;
        Assert.Equal(1f, bar.ShownValue);
        bed.Host.Step();
        // At a full bar the fill ends at the right side of its rectangle, so the edge marker must
        // be centred there.
        Assert.Equal(bar.Fill.RectTransform.CanvasRect.XMax, bar.Edge!.RectTransform.CanvasRect.Center.X, 2);
    }
}
