using System.Runtime.CompilerServices;
using Beakon.Engine.Platform;

namespace Beakon.Tests.Shared;

/// <summary>
/// Before any test of this assembly runs, the player's default data folder (XDG_DATA_HOME) is pointed at an empty
/// folder of the test run's own, so code that falls back to the default can never reach the real one.
/// </summary>
internal static class DefaultDataFolderGuard
{
    public static string StandIn { get; private set; } = "";

#pragma warning disable CA2255 // The test assembly's own set-up, before its first test.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void PointAway()
    {
        StandIn = Directory.CreateTempSubdirectory("beakon-test-default-data-").FullName;
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", StandIn);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(StandIn, recursive: true);
    }
}

/// <summary>Runs after the tests that run in parallel, so it sees what they left.</summary>
[CollectionDefinition(nameof(DefaultDataFolderTests), DisableParallelization = true)]
public sealed class DefaultDataFolderCollection;

[Collection(nameof(DefaultDataFolderTests))]
public sealed class DefaultDataFolderTests
{
    [Fact]
    public void The_default_data_folder_is_the_test_run_s_stand_in_and_no_test_wrote_into_it()
    {
        var gameFolder = Path.Combine(DefaultDataFolderGuard.StandIn, AppInfo.DataFolderName);
        Assert.Equal(gameFolder, AppInfo.DefaultDataFolder());
        // Only the game's own folder counts: tools a test starts (dotnet, NuGet) keep their data beside it.
        var written = Directory.Exists(gameFolder) ? Directory.GetFileSystemEntries(gameFolder, "*", SearchOption.AllDirectories) : [];
        Assert.True(!Directory.Exists(gameFolder), "a test wrote into the default data folder instead of one of its own: " + string.Join(", ", written));
    }
}
