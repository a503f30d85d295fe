/*
 * Builds the demo scene and checks its starting contents, then lets its scripted tap run and
 * checks the result.
 */
using Beakon.Engine.UI;
using Beakon.Engine.UI.Demo;

namespace Beakon.Engine.Tests.UI;

public class DemoSceneTests
{
    [Fact]
    public void The_demo_shows_every_control_and_its_scripted_tap_presses_the_button_once()
    {
        using var bed = new UITestBed();
        var demo = UiDemoScene.Build(bed.Host.World, tapButtonAtFrame: 5);
        // Stops one frame short of the scripted tap; the 20 frames further on go well past it, so
        // a repeated press would show in the count.
        bed.Host.Step(4);
        Assert.Equal(UiDemoScene.StatusBefore, demo.Status.Text);
        Assert.Equal(20, demo.List.Content!.Transform.ChildCount);
        Assert.Equal("60%", demo.Percent.Text);
        bed.Host.Step(20);
        Assert.Equal("Pressed 1 time", demo.Status.Text);
        Assert.Same(bed.Host.Pointer, bed.Host.World.InputSource);
        Assert.True(demo.Toggle.IsOn);
        Assert.Equal(0.6f, demo.Progress.ShownValue, 3);
    }
}
