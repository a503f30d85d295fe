/*
 * Drives two views, Bottom and Popup, through loading, closing and reloading under one
 * ScreenManager, and checks their animation state, focus, activity and input on the way. The
 * constructor builds both with MakeView on a single canvas, and each test loads Bottom first so
 * that Popup has a view beneath it. State and stack change at the call itself, while the animation
 * moves only as the host is stepped, so the number of frames between calls decides which phase a
 * test hits.
 */
using System.Numerics;
using Beakon.Engine.Animation;
using Beakon.Engine.Hosting;
using Beakon.Engine.Input;
using Beakon.Engine.UI;
using Torvane.UI;
using Torvane.UI.Utils;

namespace Beakon.Game.Tests.UI;

/// <summary>Views opened and closed through the house view animation, frame by frame on the headless host.</summary>
public sealed class ViewLifeTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly ScreenManager manager;
    private readonly UISystem ui;

    public ViewLifeTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        ui = UISystem.Install(host.World, new FixedTextMeasurer());
        var canvas = UIFactory.Canvas(host.World, "Canvas");
        manager = canvas.Object.AddComponent<ScreenManager>();
        Bottom = MakeView(canvas.RectTransform, "Bottom");
        Popup = MakeView(canvas.RectTransform, "Popup");
    }

    private TestScreen Bottom { get; }
    private TestScreen Popup { get; }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The graph is built from the group and the transform, so the CanvasGroup must exist before
    /// it. The screen is added last, on an object that already carries its animation.
    /// </summary>
    private static TestScreen MakeView(RectTransform parent, string name)
    {
        var rect = UIFactory.Stretched(parent, name);
        var group = rect.Object.AddComponent<CanvasGroup>();
        ViewAnimation.Attach(rect.Object, ViewAnimation.CreateGraph(name, group, rect.Transform));
        return rect.Object.AddComponent<TestScreen>();
    }

    [Fact]
    public void A_view_opens_in_a_few_tenths_and_closes_again_deactivated()
    {
        Bottom.Load(false);
        Popup.Load(true);
        Assert.Equal(UIView.AnimState.Opening, Popup.State);
        Assert.True(host.StepUntil(() => Popup.HasFinishedOpening, 0.5f));
        Popup.CloseSelf();
        Assert.Equal(UIView.AnimState.Closing, Popup.State);
        Assert.True(host.StepUntil(() => Popup.HasFinishedClosing, 0.5f));
        Assert.False(Popup.Object.ActiveSelf);
        Assert.True(Bottom.Object.ActiveSelf);
    }

    [Fact]
    public void Closing_while_opening_ends_closed_after_one_show_and_one_hide()
    {
        Bottom.Load(false);
        Popup.Load(true);
        // Three frames leave the view part-way through opening, so the close interrupts the
        // animation instead of following it.
        host.Step(3);
        Popup.CloseSelf();
        host.StepSeconds(1f);
        Assert.Equal(UIView.AnimState.Closed, Popup.State);
        Assert.False(Popup.Object.ActiveSelf);
        // The show and the hide are counted as a pair: an interrupted opening must neither skip
        // its hide nor raise either event twice.
        Assert.Equal((1, 1), (Popup.Shows, Popup.Hides));
    }

    [Fact]
    public void Reopening_while_closing_stays_active_and_ends_open()
    {
        Bottom.Load(false);
        Popup.Load(true);
        host.StepSeconds(0.5f);
        Popup.CloseSelf();
        host.Step(2);
        Popup.Load(true);
        // A full second outlasts the interrupted closing, so a late deactivation left over from it
        // would show up here.
        host.StepSeconds(1f);
        Assert.Equal(UIView.AnimState.Open, Popup.State);
        Assert.True(Popup.Object.ActiveSelf);
    }

    [Fact]
    public void The_last_view_cannot_be_closed()
    {
        Bottom.Load(false);
        host.StepSeconds(0.5f);
        Bottom.CloseSelf();
        host.StepSeconds(0.5f);
        // The refused close must leave no trace: the state stays Open, and the animator's focus
        // flag stays set.
        Assert.Equal(UIView.AnimState.Open, Bottom.State);
        Assert.True(Bottom.Object.GetComponent<Animator>()!.GetBool(UiViewGraph.IsFocused));
    }

    [Fact]
    public void A_back_press_while_the_view_opens_is_ignored_and_counts_once_it_is_open()
    {
        var presses = 0;
        Popup.Object.AddComponent<AndroidBackButtonUIView>().onBackPressed.AddListener(() => presses++);
        Bottom.Load(false);
        Popup.Load(true);
        // No frame has been stepped since the load, so Popup is still opening and the key must not
        // reach its listener.
        host.PressKey(Key.Escape);
        Assert.Equal(0, presses);
        host.StepUntil(() => Popup.HasFinishedOpening, 0.5f);
        host.PressKey(Key.Escape);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void Pushing_defocuses_the_view_below_and_popping_refocuses_it()
    {
        Bottom.Load(false);
        Popup.Load(true);
        var animator = Bottom.Object.GetComponent<Animator>()!;
        // Read without stepping the host: the focus flag changes within Load and CloseSelf, not at
        // the end of an animation.
        Assert.False(animator.GetBool(UiViewGraph.IsFocused));
        Popup.CloseSelf();
        Assert.True(animator.GetBool(UiViewGraph.IsFocused));
    }

    [Fact]
    public void A_second_tap_on_a_closing_views_button_closes_nothing_else_and_reaches_the_view_beneath()
    {
        var presses = new List<string>();
        // Both buttons have the same size and the same default place in stretched parents, so they
        // cover the same screen point and a tap there goes to whichever view takes input.
        var behind = UIFactory.Button(Bottom.Object.GetComponent<RectTransform>()!, "Behind", "Behind", new Vector2(300f, 120f));
        behind.OnClick.AddListener(() => presses.Add("Behind"));
        var close = UIFactory.Button(Popup.Object.GetComponent<RectTransform>()!, "Close", "Close", new Vector2(300f, 120f));
        close.OnClick.AddListener(() =>
        {
            presses.Add("Close");
            Popup.CloseSelf();
        });
        Bottom.Load(false);
        Popup.Load(true);
        host.StepSeconds(0.5f);

        Tap(close);
        Assert.Equal(UIView.AnimState.Closing, Popup.State);
        // Popup is still on screen and closing. The same point now belongs to the button beneath,
        // so this tap adds "Behind" and not a second "Close".
        Tap(close);

        Assert.Equal(["Close", "Behind"], presses);
        // Popup has left the stack although its closing animation still runs, so the second tap
        // had nothing more to pop.
        Assert.Equal([Bottom], manager.Stack);
        // Open again, the view takes its presses as before.
        host.StepSeconds(0.5f);
        Popup.Load(true);
        host.StepSeconds(0.5f);
        Tap(close);
        Assert.Equal(["Close", "Behind", "Close"], presses);
    }

    private void Tap(Button button)
    {
        // Brings the button's rectangle up to date before its centre is scaled to a screen point,
        // since tests add buttons and load views without a layout pass of their own.
        ui.UpdateLayout();
        var rect = button.Object.GetComponent<RectTransform>()!;
        host.Tap(rect.CanvasRect.Center * rect.Canvas!.ScaleFactor);
    }

    /// <summary>
    /// Counts the show and hide events over the screen's whole life; the counts are not reset
    /// between loads.
    /// </summary>
    private sealed class TestScreen : UIScreen
    {
        public int Shows { get; private set; }
        public int Hides { get; private set; }

        protected override void OnCreated()
        {
            base.OnCreated();
            OnShow += () => Shows++;
            OnHide += () => Hides++;
        }
    }
}
