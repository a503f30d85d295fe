/*
 * Builds the interface without the full game and follows the banner's opacity on a stepped clock,
 * from hidden, through shown, to its canvas being destroyed.
 */
using Beakon.Engine.Hosting;
using Beakon.Engine.Localisation;
using Beakon.Engine.UI;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The strip that says progress is not being saved: it waits for the first screen, shows once, and goes.</summary>
public sealed class NotSavingBannerTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_banner_waits_for_the_first_screen_shows_its_text_for_a_while_and_is_then_gone_for_the_run()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        TestServices.Install(host.World);
        using (host.World.BeginBuild()) TestContentManager.Add(host.World);
        var ui = InterfaceScene.Build(host.World);
        var banner = NotSavingBanner.Build(host.World, ui);
        var text = banner.Object.GetComponentInChildren<TextLabel>()!;
        Assert.Equal(Localisation.Translate(NotSavingBanner.Term), text.Text);
        // The strip must not catch presses meant for what lies beneath it.
        Assert.False(banner.GetComponent<Image>()!.RaycastTarget);

        host.StepSeconds(2f);
        // ShowScene has not been called yet, so passing time alone must not bring the banner up.
        Assert.Equal(0f, banner.group.Alpha);

        ui.ShowScene();
        host.StepSeconds(1f);
        Assert.Equal(1f, banner.group.Alpha);
        // Starts with the banner fully visible, so its shown time has surely run out by the end.
        host.StepSeconds(banner.shownSeconds);
        Assert.True(banner.canvas.IsDestroyed);
    }
}
