/*
 * Checks that a recorded run can be played back with the same checksums, and that a replay which
 * differs, or a file that does not fit, is reported. Record lets the autoplayer play a seeded game
 * headlessly while a recorder captures its input, and Replay starts a game with the recording's
 * seed and start time and feeds that input back. The tests compare the checksums of the two, or
 * change the recording first and look at the failure.
 */
using Beakon.Autoplay;
using Beakon.Engine.Assets;
using Beakon.Engine.Hosting;
using Beakon.Replay;

namespace Beakon.Game.Tests.Replay;

/// <summary>A recorded run plays back frame for frame; a replay that strays, or meets other content, says so.</summary>
public sealed class ReplayTests
{
    /// <summary>
    /// A fixed start keeps the game's clock independent of the day and time the tests run.
    /// </summary>
    private static readonly DateTimeOffset Start = new(2026, 6, 1, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void A_recorded_run_replayed_twice_gives_the_recorded_checksums_both_times()
    {
        // 1500 frames are 25 seconds of play, which at one checksum a second gives the 25 expected
        // below.
        var recording = Record(seed: 11, frames: 1500);

        var first = Replay(recording);
        var second = Replay(recording);

        Assert.Null(first.Failure);
        Assert.True(first.IsFinished);
        Assert.Equal(recording.Frames, first.Frame);
        Assert.Equal(recording.Checksums, first.Checksums);
        Assert.Equal(first.Checksums, second.Checksums);
        Assert.True(recording.Checksums.Count >= 25, $"a checksum a second of play, and {recording.Checksums.Count} for 25 s");
    }

    [Fact]
    public void A_recording_reads_back_as_it_was_written()
    {
        var recording = Record(seed: 3, frames: 300);
        var path = Path.Combine(Path.GetTempPath(), $"beakon-replay-{Guid.NewGuid():N}.json");
        try
        {
            recording.Write(path);
            var read = ReplayFile.Read(path);

            // Replaying the file that was read back also covers seed, start time and frame
            // lengths, which the two comparisons below do not look at.
            Assert.Null(Replay(read).Failure);
            Assert.Equal(recording.Events.Count, read.Events.Count);
            Assert.Equal(recording.Checksums, read.Checksums);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_replay_whose_input_strays_stops_at_the_first_checkpoint_that_differs_and_names_its_frame()
    {
        var recording = Record(seed: 5, frames: 1200);
        // The first press of the run lands somewhere else.
        var press = recording.Events.First(e => e.Pointers is { Count: > 0 });
        // The checksums were taken before this change and still describe the first run, so the
        // replay is bound to be compared with a different course of play.
        press.Pointers = [[0, 5f, 5f]];
        var afterPress = recording.Checksums.First(c => c.Frame > press.Frame);

        var replay = Replay(recording);

        Assert.True(replay.IsFinished);
        Assert.NotNull(replay.Failure);
        // Looks for the first difference independently of the player, pairing checksums by frame,
        // so the frame named in the failure can be checked against it.
        var differs = replay.Checksums.First(c => recording.Checksums.Single(r => r.Frame == c.Frame).Sum != c.Sum);
        // The difference may show later than the first checkpoint after the press, since a press
        // elsewhere need not change the checked state at once.
        Assert.True(differs.Frame >= afterPress.Frame);
        Assert.Contains($"at frame {differs.Frame} ", replay.Failure);
        // The player stops on the differing frame, so a failed replay is finished without reaching
        // the recording's last frame.
        Assert.Equal(differs.Frame, replay.Frame);
    }

    [Theory]
    [InlineData("{", "is not a recording")]
    [InlineData("""{"format": 9, "frames": 1, "width": 540, "height": 960}""", "is of format 9")]
    [InlineData("""{"format": 1, "frames": 10, "width": 540, "height": 960, "deltas": [{"delta": 0.016, "count": 4}]}""", "frame lengths for another number of frames")]
    public void A_file_that_is_no_replayable_recording_is_refused_with_what_is_wrong(string text, string message)
    {
        var path = Path.Combine(Path.GetTempPath(), $"beakon-replay-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, text);
        try
        {
            Assert.Contains(message, Assert.Throws<ReplayFileException>(() => ReplayFile.Read(path)).Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_recording_of_other_content_is_refused()
    {
        var content = ContentHash.Of(ContentFolder.Locate());
        // Replaces the first 16 characters and keeps the rest, so the hash has the usual length
        // but names other content.
        var recording = new ReplayFile { ContentHash = "0123456789abcdef" + content[16..] };

        var refused = Assert.Throws<ReplayFileException>(() => recording.RequireContent(content, "run.json"));

        Assert.Contains("was made on other content", refused.Message);
        recording.ContentHash = content;
        // Passes if nothing is thrown, as the hashes are now equal.
        recording.RequireContent(content, "run.json");
    }

    /// <summary>The autoplayer plays from a fresh save for some frames, recorded at the input seam.</summary>
    private static ReplayFile Record(int seed, int frames)
    {
        using var game = GameFixture.Game(new() { Seed = seed, Start = Start, WaitForLevel = false });
        var file = new ReplayFile { Seed = seed, Start = Start, Host = "headless", ContentHash = ContentHash.Of(ContentFolder.Locate()) };
        var recorder = new ReplayRecorder(game.World, game.Host.Clock, game.Composition, file);
        var autoplay = new AutoplayInputSource(null);
        // The recorder sits between the autoplayer and the world, so what it writes down is the
        // input the world receives.
        game.World.InputSource = recorder.Listen(autoplay);
        Autoplayer.Install(game.Composition, autoplay.Finger);
        var stepper = new FrameStepper(game.World) { Tape = recorder };
        for (var frame = 0; frame < frames; frame++) stepper.Step(HostFrame.Headless(game.World, HeadlessHost.FrameDelta));
        return recorder.Finish();
    }

    private static ReplayPlayer Replay(ReplayFile file)
    {
        // Seed and start time come from the file, and the other options must match those in
        // Record, or the game would differ before any input arrives.
        using var game = GameFixture.Game(new() { Seed = file.Seed, Start = file.Start, WaitForLevel = false });
        var player = new ReplayPlayer(file, game.World, game.Host.Clock, game.Composition);
        // The player serves both as the world's input and, below, as the stepper's tape, in the
        // two places the recorder held during recording.
        game.World.InputSource = player;
        var stepper = new FrameStepper(game.World) { Tape = player };
        while (!player.IsFinished) stepper.Step(HostFrame.Headless(game.World, HeadlessHost.FrameDelta));
        // The game is disposed on return, so callers read only the results the player has
        // collected.
        return player;
    }
}
