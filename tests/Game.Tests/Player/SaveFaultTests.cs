using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

/// <summary>Builds the child program that saves in a loop, once per test run.</summary>
public sealed class SaveKillerBuild : IDisposable
{
    public SaveKillerBuild()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Beakon.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("Beakon.sln not found above the test folder");
        Output = Path.Combine(Path.GetTempPath(), "beakon-savekiller-" + Guid.NewGuid().ToString("N"));
        var build = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", Path.Combine(root, "tests", "SaveKiller", "SaveKiller.csproj"), "-o", Output, "--nologo", "-v", "q" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var log = build.StandardOutput.ReadToEndAsync();
        build.WaitForExit();
        if (build.ExitCode != 0) throw new InvalidOperationException("building SaveKiller failed:\n" + log.Result);
        Dll = Path.Combine(Output, "SaveKiller.dll");
    }

    public string Output { get; }
    public string Dll { get; }

    public void Dispose()
    {
        try { Directory.Delete(Output, recursive: true); } catch (IOException) { }
    }
}

public class SaveFaultTests(SaveKillerBuild build) : IClassFixture<SaveKillerBuild>
{
    private const int Kills = 200;
    private const int Lanes = 4;

    /// <summary>
    /// A child saves in a loop and is killed at a random moment, 200 times. After every kill the save loads, nothing
    /// was set aside, and it is one of the documents written: the last one the child confirmed, or the one after it.
    /// </summary>
    [Fact]
    public async Task A_save_killed_at_random_moments_always_loads_as_one_of_the_written_documents()
    {
        using var root = new DataFolder();
        var failures = new List<string>();
        var lanes = Enumerable.Range(0, Lanes).Select(lane => Task.Run(() =>
        {
            var folder = Path.Combine(root.Path, "lane" + lane);
            var random = new Random(1000 + lane);
            var confirmed = 0;
            for (var kill = 0; kill < Kills / Lanes; kill++)
            {
                var last = RunAndKill(folder, random.Next(0, 25));
                confirmed = Math.Max(confirmed, last);
                var problem = CheckStored(folder, confirmed, out var loaded);
                if (problem is not null) lock (failures) failures.Add($"lane {lane}, kill {kill}: {problem}");
                confirmed = loaded;
            }
        })).ToArray();
        await Task.WhenAll(lanes);
        Assert.Empty(failures);

        // And the game's own start-up reads the last lane's save.
        using var run = new PlayerHarness(Path.Combine(root.Path, "lane0"));
        Assert.True(run.User.IsDataLoaded);
        Assert.True(run.User.TotalCurrency > 0);
        Assert.Empty(run.Errors);
    }

    /// <summary>Starts the child, waits for its first confirmed save, lets it run a little more, kills it; returns the last total it confirmed.</summary>
    private int RunAndKill(string folder, int extraMilliseconds)
    {
        using var child = Process.Start(new ProcessStartInfo("dotnet")
        {
            ArgumentList = { build.Dll, folder },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        var last = 0;
        var first = child.StandardOutput.ReadLine();
        if (first is not null) last = int.Parse(first);
        Thread.Sleep(extraMilliseconds);
        child.Kill(entireProcessTree: true);
        child.WaitForExit();
        string? line;
        while ((line = child.StandardOutput.ReadLine()) is not null)
            if (int.TryParse(line, out var n)) last = n;
        return last;
    }

    private static string? CheckStored(string folder, int confirmed, out int loaded)
    {
        loaded = confirmed;
        var store = new PreferencesStore(folder);
        if (store.SetAsideFiles.Count > 0) return "a file was set aside: " + string.Join(", ", store.SetAsideFiles);
        var text = store.GetString(SaveManager.SAVE_KEY);
        if (text.Length == 0) return $"no document after {confirmed} confirmed saves";
        var document = JsonSerializer.Deserialize<Dictionary<string, string?>>(text)!;
        var record = JsonNode.Parse(document["UserData"]!)!.AsObject();
        loaded = record["totalCurrency"]!.GetValue<int>();
        if (record["currentCurrency"]!.GetValue<int>() != loaded) return "the record's two counters differ";
        return loaded == confirmed || loaded == confirmed + 1 ? null : $"loaded {loaded} after the child confirmed {confirmed}";
    }
}
