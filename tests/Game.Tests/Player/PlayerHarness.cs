using System.Text.Json.Nodes;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Storage;
using Beakon.Game;

namespace Beakon.Game.Tests.Player;

/// <summary>
/// One run of the game's player data on the headless host: a data folder, the platform services, the content
/// fixture, the save manager and the player's record, created in the scene's order. A new harness on the same
/// folder is the next run of the app.
/// </summary>
public sealed class PlayerHarness : IDisposable
{
    private readonly LogCapture log = new();

    public PlayerHarness(string folder, SaveManager.SaveType saveType = SaveManager.SaveType.KeyValueStore, TestContent? content = null,
        DateTimeOffset? start = null, bool createUserData = true)
    {
        Log.EchoToConsole = false;
        Folder = folder;
        Host = new HeadlessHost(start: start ?? new DateTimeOffset(2026, 6, 1, 9, 0, 0, TimeSpan.FromHours(2)));
        App = PlatformServices.Install(Host.World, new AppInfo(folder, OpenedUrls.Add) { Version = "1.2.3" });
        Content = content ?? new TestContent();
        Host.World.SetService<IPlayerContent>(Content);

        var managerObject = Host.World.CreateObject("SaveManager");
        managerObject.AddComponent<SaveManager>(m => m.saveType = saveType);
        Manager = managerObject.GetComponent<SaveManager>()!;
        if (SaveManager.Instance != Manager) throw new InvalidOperationException("an earlier run is still open; dispose it first");
        if (createUserData) CreateUserData();
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public AppInfo App { get; }
    public TestContent Content { get; }
    public SaveManager Manager { get; }
    public UserData User { get; private set; } = null!;
    public List<string> OpenedUrls { get; } = [];
    public PreferencesStore Prefs => Host.World.GetService<PreferencesStore>();

    public List<string> Errors
    {
        get => [.. log.Messages(LogType.Error, LogType.Exception)];
    }

    /// <summary>Errors and warnings, in order.</summary>
    public List<string> Complaints
    {
        get => [.. log.Messages(LogType.Warning, LogType.Error, LogType.Assert, LogType.Exception)];
    }

    public UserData CreateUserData()
    {
        User = Host.World.CreateObject("UserData").AddComponent<UserData>();
        Host.Step();
        return User;
    }

    /// <summary>The stored document, straight from the preferences file on disk.</summary>
    public static Dictionary<string, string?>? StoredDocument(string folder)
    {
        var store = new PreferencesStore(folder);
        var text = store.GetString(SaveManager.SAVE_KEY);
        return text.Length == 0 ? null : System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string?>>(text);
    }

    public static JsonObject StoredRecord(string folder, string uuid = "UserData") =>
        JsonNode.Parse(StoredDocument(folder)![uuid]!)!.AsObject();

    /// <summary>The kinds of file the save system keeps aside, as they appear in the names it gives them.</summary>
    public static readonly string[] AsideKinds = [".corrupt-", ".unreadable-", ".partly-unreadable-", ".damaged-", ".repaired-", ".directory-"];

    public string[] AsideFiles() => AsideFilesIn(Folder);

    public static string[] AsideFilesIn(string folder) =>
        Directory.GetFileSystemEntries(folder).Select(Path.GetFileName).Where(n => AsideKinds.Any(n!.Contains)).Order().ToArray()!;

    public void Dispose()
    {
        log.Dispose();
        Host.Dispose();
    }
}

/// <summary>A fresh data folder, deleted at the end of a test.</summary>
public sealed class DataFolder : IDisposable
{
    public DataFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "beakon-player-" + Guid.NewGuid().ToString("N"));

    public override string ToString() => Path;

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
