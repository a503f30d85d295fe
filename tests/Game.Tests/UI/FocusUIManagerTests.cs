/*
 * Checks that FocusUIManager hides the blob overlay when the level state leaves the microscope,
 * and that it stops doing so once destroyed. The constructor builds the overlay and the manager in
 * the lab fixture's world and loads a level. xUnit makes a new instance for each case, so no case
 * sees the state another has left.
 */
using Beakon.Game.Tests.Lab;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The microscope's blob overlay goes away whenever the level flow leaves the microscope.</summary>
public sealed class FocusUIManagerTests : IDisposable
{
    private readonly LabFixture lab = new();
    private readonly MicroscopeBlobsController blobs;

    public FocusUIManagerTests()
    {
        var world = lab.Host.World;
        using (world.BeginBuild())
        {
            // The overlay is created first because the manager is handed it while being added.
            blobs = world.CreateObject("Blobs").AddComponent<MicroscopeBlobsController>();
            var b = blobs;
            world.CreateObject("FocusUI").AddComponent<FocusUIManager>(f => f.microscopeBlobsController = b);
        }
        lab.LoadLevel("Level001");
    }

    public void Dispose() => lab.Dispose();

    public static TheoryData<string, bool> Moves => new()
    {
        { "main menu", false },
        { "mixing", false },
        { "microscope", true },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Blobs_stay_only_while_the_microscope_is_the_level_state(string move, bool blobsStay)
    {
        var levels = lab.LevelManager;
        // A name that matches no case would move nothing and only test the starting state, so a
        // new row in Moves needs its own case here.
        switch (move)
        {
            case "main menu": levels.LoadMainMenu("Level002", ""); break;
            case "mixing": levels.LoadMixingState(); break;
            case "microscope": levels.LoadMicroscopeState(); break;
        }
        lab.Host.Step();
        Assert.Equal(blobsStay, blobs.IsShown);
    }

    [Fact]
    public void A_destroyed_manager_stops_listening()
    {
        lab.LevelManager.LoadMicroscopeState();
        lab.Host.World.Destroy(FocusUIManager.Instance.Object);
        // This step lets the destruction finish before the level state changes.
        lab.Host.Step();
        lab.LevelManager.LoadMixingState();
        lab.Host.Step();
        // With a living manager the move to mixing hides the blobs, so their staying up shows that
        // it no longer reacts.
        Assert.True(blobs.IsShown);
    }
}
