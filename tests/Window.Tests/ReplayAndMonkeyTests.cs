/*
 * Runs the App headless as a child process and judges it by its exit status and what it prints.
 * Recordings come from the repository's tests/Replays, found by walking up from the test's build
 * folder, or are made on the spot. Whatever a test writes goes into a temporary folder that
 * belongs to that one case and is deleted in Dispose, so the repository's recordings are only
 * read.
 */
using System.Text.Json.Nodes;

namespace Beakon.Window.Tests;

/// <summary>
/// The recorded runs under tests/Replays play back headless frame for frame; a recording of other content is refused;
/// a run recorded now replays; the monkey ends with a summary.
/// </summary>
public sealed class ReplayAndMonkeyTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("beakon-replay-test-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string> Recordings() => [.. RecordingNames()];

    /// <summary>
    /// Directory.GetFiles promises no order; the ordinal sort makes First() below pick the same
    /// recording on every machine. Bare names, without the folder, keep machine paths out of the
    /// test cases' names.
    /// </summary>
    private static IEnumerable<string> RecordingNames() => Directory.GetFiles(ReplaysFolder, "*.json").Select(p => Path.GetFileName(p)).Order(StringComparer.Ordinal);

    [Theory]
    [MemberData(nameof(Recordings))]
    public void A_recorded_run_replays_with_every_checksum_agreeing(string recording)
    {
        var replay = AppProcess.Run(window: false, "--headless", "--replay", Path.Combine(ReplaysFolder, recording));

        // A change to how these runs play, or to the content, is meant to be followed by recording them again.
        Assert.True(replay.ExitCode == 0, $"{replay.Error}\nIf the change was meant to change how this run plays, record the replays again: tests/Replays/record.sh");
        Assert.Matches(@"replayed \d+ frames; all \d+ checksums agree with the recording", replay.Output);
    }

    [Fact]
    public void A_run_recorded_now_replays_and_its_save_is_where_it_was_left()
    {
        var recording = Path.Combine(folder, "run.json");
        var data = Path.Combine(folder, "data");

        var record = AppProcess.Run(window: false, "--headless", "--autoplay", "--frames", "900", "--data-dir", data, "--record", recording);
        Assert.True(record.ExitCode == 0, record.Error);
        Assert.Contains("recorded 900 frames", record.Output);

        var replay = AppProcess.Run(window: false, "--headless", "--replay", recording);
        Assert.True(replay.ExitCode == 0, replay.Error);
        Assert.Contains("replayed 900 frames", replay.Output);

        // The replay starts from the recording's save and never from one already in the folder it is given.
        var refused = AppProcess.Run(window: false, "--headless", "--replay", recording, "--data-dir", data);
        // The recording run above left its save in this folder, which makes it the very case to
        // refuse.
        Assert.Equal(2, refused.ExitCode);
        Assert.Contains("already holds a save", refused.Error);
    }

    [Fact]
    public void A_recording_of_other_content_is_refused_with_status_2()
    {
        var recording = Path.Combine(ReplaysFolder, RecordingNames().First());
        var document = JsonNode.Parse(File.ReadAllText(recording))!;
        // Changes the parsed copy only; the rest of the recording goes unaltered into the
        // temporary folder, so the hash is the sole reason to refuse it.
        document["contentHash"] = new string('0', 64);
        var other = Path.Combine(folder, "other-content.json");
        File.WriteAllText(other, document.ToJsonString());

        var replay = AppProcess.Run(window: false, "--headless", "--replay", other);

        Assert.Equal(2, replay.ExitCode);
        Assert.Contains("was made on other content", replay.Error);
    }

    [Fact]
    public void A_monkey_run_ends_with_how_far_it_got()
    {
        var monkey = AppProcess.Run(window: false, "--headless", "--monkey", "3", "--events", "400", "--data-dir", Path.Combine(folder, "monkey"));

        Assert.True(monkey.ExitCode == 0, monkey.Error);
        // The seed-like 3 and the 400 events of the command line must come back in the summary;
        // the frame count is left open.
        Assert.Matches(@"monkey 3: 400 events, \d+ frames, 1 sessions", monkey.Output);
    }

    private static string ReplaysFolder
    {
        get
        {
            // Climbs one parent at a time until a folder holds Beakon.sln. Above the file system's
            // root Parent is null, which ends the loop and leads to the exception instead of a
            // wrong path.
            var root = new DirectoryInfo(AppContext.BaseDirectory);
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "Beakon.sln"))) root = root.Parent;
            return Path.Combine(root?.FullName ?? throw new InvalidOperationException($"no Beakon.sln above '{AppContext.BaseDirectory}'"), "tests", "Replays");
        }
    }
}
