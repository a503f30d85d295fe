using Beakon.Engine.Hosting;
using Beakon.UI;

namespace Beakon.Game.Tests.UI;

/// <summary>The microscope's blob overlay goes away whenever the level flow leaves the microscope.</summary>
public sealed class FocusUIManagerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly LevelManager levels;
    private readonly MicroscopeBlobsController blobs;

    public FocusUIManagerTests()
    {
        Beakon.Engine.Diagnostics.Log.EchoToConsole = false;
        using (host.World.BeginBuild())
        {
            TestContentManager.Add(host.World);
            levels = host.World.CreateObject("LevelManager").AddComponent<LevelManager>();
            blobs = host.World.CreateObject("Blobs").AddComponent<MicroscopeBlobsController>();
            var b = blobs;
            host.World.CreateObject("FocusUI").AddComponent<FocusUIManager>(f => f.microscopeBlobsController = b);
        }
        host.Step();
    }

    public void Dispose() => host.Dispose();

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
        switch (move)
        {
            case "main menu": levels.LoadMainMenu("Level002", ""); break;
            case "mixing": levels.LoadMixingState(); break;
            case "microscope": levels.LoadMicroscopeState(); break;
        }
        host.Step();
        Assert.Equal(blobsStay, blobs.IsShown);
    }

    [Fact]
    public void A_destroyed_manager_stops_listening()
    {
        var focus = FocusUIManager.Instance!;
        host.World.Destroy(focus.Object);
        host.Step();
        levels.LoadMixingState();
        host.Step();
        Assert.True(blobs.IsShown);
    }
}
