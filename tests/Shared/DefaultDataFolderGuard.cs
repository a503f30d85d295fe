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
        Assert.Equal(Path.Combine(DefaultDataFolderGuard.StandIn, AppInfo.DataFolderName), AppInfo.DefaultDataFolder());
        var written = Directory.GetFileSystemEntries(DefaultDataFolderGuard.StandIn, "*", SearchOption.AllDirectories);
        Assert.True(written.Length == 0, "a test wrote into the default data folder instead of one of its own: " + string.Join(", ", written));
    }
}
