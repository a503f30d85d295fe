/*
 * Carries one tube through pick-up, pouring and release and prints its state at each stage;
 * nothing is asserted, so only an exception fails it.
 */
namespace Beakon.Game.Tests.Scene;

public sealed class SmokeTests
{
    [Fact]
    public void Smoke()
    {
        using var lab = new LabSceneHarness();
        var level = lab.Scene.LevelManager.CurrentLevelData;
        // The level may be null here, since the harness carries on when none has loaded within
        // five seconds.
        Console.WriteLine($"level {level?.id} errors: {string.Join(" | ", lab.Errors)}");
        var tube = lab.Tube(0);
        Console.WriteLine($"tube0 active {tube.Object.ActiveInHierarchy} at {tube.Transform.Position} screen {lab.ScreenOfTube(tube)} beakerTop {lab.Flask.BeakerTop}");
        lab.PickUpAndCarryOverFlask(tube);
        Console.WriteLine($"held {tube.IsInControl} tilting {tube.IsTilting} pouring {tube.IsPouring} at {tube.Transform.Position} target {tube.TargetPos}");
        lab.Host.Hold(1f);
        Console.WriteLine($"pouring {tube.IsPouring} vol {tube.CurrentVolume} fill {lab.Flask.FillAmount}");
        lab.Host.Release();
        // Lets falling liquid land before the last reading.
        lab.Host.StepSeconds(1f);
        Console.WriteLine($"after release at {tube.Transform.Position} vol {tube.CurrentVolume} fill {lab.Flask.FillAmount}; errors: {string.Join(" | ", lab.Errors)}");
    }
}
