/*
 * Builds a lone banner on a canvas and checks, on simulated time, that a repeated show prolongs it
 * and that the unlock text ends with the level's number.
 */
using Beakon.Engine.Hosting;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The accessory banner: hidden at first, shown for a while, and extended by a second call.</summary>
public sealed class InsufficientFundsWidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly InsufficientFundsWidget banner;

    public InsufficientFundsWidgetTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        var canvas = UIFactory.Canvas(host.World, "Canvas");
        var rt = UIFactory.Element(canvas.RectTransform, "Banner");
        rt.Object.AddComponent<CanvasGroup>();
        var label = UIFactory.Text(rt, "Label", "", 30f);
        banner = rt.Object.AddComponent<InsufficientFundsWidget>(w => w.insufficientFundsLabel = label);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_second_call_while_showing_extends_the_banner_instead_of_hiding_it_early()
    {
        Assert.False(banner.IsShowing);
        banner.ShowAndHideWithDelay(1f);
        host.StepSeconds(0.8f);
        Assert.True(banner.IsShowing);

        // The first call would end at 1.0 s. This one, made at 0.8 s, moves the end to 1.8 s, so
        // the banner is still up at 1.4 s and gone at 2.4 s.
        banner.ShowAndHideWithDelay(1f);
        host.StepSeconds(0.6f);
        Assert.True(banner.IsShowing);

        host.StepSeconds(1f);
        Assert.False(banner.IsShowing);
    }

    [Fact]
    public void The_locked_text_names_the_level_that_unlocks_the_accessory()
    {
        banner.SetUnlockedAtText(12);
        // Checking the ending alone leaves the wording before the number free to change.
        Assert.EndsWith(" 12", banner.insufficientFundsLabel!.Text);
    }
}
