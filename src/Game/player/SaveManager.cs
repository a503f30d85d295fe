using System.Text.Json.Nodes;
using System.Text.Json;
using Beakon.Engine.Diagnostics;
using Beakon.Engine.Hosting;
using Beakon.Engine.Platform;
using Beakon.Engine.Storage;
using Torvane.Utils;

/// <summary>
/// Keeps the records of every registered saveable as one document, UUID to record text, and writes it whole on
/// pause, on quit and when asked. The document is read once at start-up; each saveable receives its record when
/// it registers. A document or record that cannot be read is kept aside in the data folder, logged, and the
/// player goes on from the previous save or, failing that, from a first run.
/// </summary>
public sealed class SaveManager : MonoSingleton<SaveManager>
{
    public enum SaveType
    {
        KeyValueStore = 0,
        PersistentDataPath = 1,
        EncryptedKeyValueStore = 2,
    }

    public delegate void SaveComplete(string saveData);
    public delegate void LoadComplete(Dictionary<string, string?> saveData);

    public const string SAVE_KEY = "SaveData";
    public const string PersistentFileFormat = "{0}/{1}.dat";

    private static readonly WorldEvent<SaveComplete> OnSaveEvent = new();
    public static event SaveComplete? OnSave { add => OnSaveEvent.Add(value); remove => OnSaveEvent.Remove(value); }
    private static readonly WorldEvent<LoadComplete> OnLoadEvent = new();
    public static event LoadComplete? OnLoad { add => OnLoadEvent.Add(value); remove => OnLoadEvent.Remove(value); }

    public SaveType saveType = SaveType.KeyValueStore;
    public bool saveOnPause = true;
    public bool saveOnQuit = true;
    public bool clearOnAwake;
    public bool clearOnQuit;
    public bool isDebugging;

    private readonly List<SaveableBehaviour> saveBehaviours = [];
    private Dictionary<string, string?> allData = [];
    private bool isInitialised;
    private bool isLoadComplete;
    private SaveMetaData? metaData;
    private ISaveDocumentStore? store;
    private Dictionary<string, string?>? backupDocument;
    private bool backupDocumentRead;

    public bool IsLoadComplete => isLoadComplete;
    public SaveMetaData? MetaData => metaData;
    public IReadOnlyList<SaveableBehaviour> SaveBehaviours => saveBehaviours;

    /// <summary>The document in memory: UUID to record text.</summary>
    public IReadOnlyDictionary<string, string?> AllData => allData;

    protected override void Init()
    {
        if (isInitialised) return;
        if (clearOnAwake) ClearData();
        metaData = GetComponent<SaveMetaData>();
        isLoadComplete = false;
        Load();
        isInitialised = true;
    }

    public void RegisterToSave(SaveableBehaviour saveable)
    {
        if (!isInitialised) Init();
        if (!saveBehaviours.Contains(saveable)) saveBehaviours.Add(saveable);
        ApplyRecord(saveable);
    }

    public bool HasData(SaveableBehaviour saveable) =>
        saveBehaviours.Contains(saveable) && allData.TryGetValue(saveable.UUID, out var record) && record is not null;

    public void Save()
    {
        var document = new Dictionary<string, string?>();
        foreach (var s in saveBehaviours) document[s.UUID] = SaveRecord.Write(s);
        allData = document;
        var text = "";
        if (saveType == SaveType.PersistentDataPath) WriteFile(document);
        else text = SaveToKeyValueStore(document, saveType == SaveType.EncryptedKeyValueStore);
        OnSaveEvent.Handlers?.Invoke(text);
    }

    public void Load()
    {
        var read = Store.Read();
        backupDocumentRead = false;
        allData = read ?? [];
        foreach (var s in saveBehaviours) ApplyRecord(s);
        if (isDebugging) Log.Info("[SaveManager]::Finished loading from " + Store.Name);
        OnLoadEvent.Handlers?.Invoke(allData);
        isLoadComplete = true;
    }

    /// <summary>Sets the persisted members of <paramref name="existing"/> that <paramref name="json"/> names; returns the values that could not be converted.</summary>
    public static IReadOnlyList<string> Copy(SaveableBehaviour existing, JsonObject json)
    {
        var converters = existing.ConverterCollection;
        var options = converters.Count == 0 ? SaveRecord.Options : SaveRecord.CreateOptions(converters);
        return SaveRecord.Read(existing, json, options);
    }

    public void ReplaceSaveData(Dictionary<string, string?> newData)
    {
        var text = SaveDocument.Write(newData);
        Store.Write(text);
        Load();
    }

    public void ClearData() => Store.Clear();

    /// <summary>Quits with the stored data deleted instead of saved.</summary>
    public void ClearAndQuit()
    {
        clearOnQuit = true;
        PlatformServices.Ensure(World).Quit();
    }

    protected override void OnAppPause(bool paused)
    {
        if (paused && saveOnPause) Save();
    }

    protected override void OnAppQuit()
    {
        if (clearOnQuit) ClearData();
        else if (saveOnQuit) Save();
    }

    private ISaveDocumentStore Store => store ??= CreateStore();

    private ISaveDocumentStore CreateStore()
    {
        var app = PlatformServices.Ensure(World);
        var plain = World.GetService<PreferencesStore>();
        return saveType switch
        {
            SaveType.EncryptedKeyValueStore => new KeyValueDocumentStore(plain, World.GetService<SecurePreferencesStore>(), SAVE_KEY),
            SaveType.PersistentDataPath => new FileDocumentStore(new AtomicFile(app.PersistentDataPath,
                Path.GetFileName(string.Format(PersistentFileFormat, app.PersistentDataPath, SAVE_KEY)), World.Clock)),
            _ => new KeyValueDocumentStore(plain, null, SAVE_KEY),
        };
    }

    private string SaveToKeyValueStore(Dictionary<string, string?> data, bool isEncrypted)
    {
        var text = SaveDocument.Write(data);
        Store.Write(text);
        if (isDebugging) Log.Info("[SaveManager]::Data saved to PlayerPrefs");
        return text;
    }

    private void WriteFile(Dictionary<string, string?> data) => Store.Write(SaveDocument.Write(data));

    private void ApplyRecord(SaveableBehaviour saveable)
    {
        var json = HasData(saveable) ? ParseRecord(saveable, allData[saveable.UUID]!) : null;
        if (json is null)
        {
            saveable.OnFirstLoad();
            return;
        }
        var problems = Copy(saveable, json.Value.record);
        if (problems.Count > 0)
        {
            var aside = Store.KeepAside(saveable.UUID + ".partly-unreadable", json.Value.text);
            Log.Error($"[SaveManager]::The record of {saveable.UUID} has values that could not be read, which kept their " +
                      $"current values: {string.Join("; ", problems)}. The record's text is kept at {aside}");
        }
        saveable.OnLoadComplete();
    }

    /// <summary>The record as a JSON object; a record that is not one is kept aside and the previous save's record is used, if readable.</summary>
    private (JsonObject record, string text)? ParseRecord(SaveableBehaviour saveable, string text)
    {
        if (TryParseObject(text, out var record, out var error)) return (record, text);
        var aside = Store.KeepAside(saveable.UUID + ".unreadable", text);
        var backupText = BackupDocument()?.GetValueOrDefault(saveable.UUID);
        var fromBackup = backupText is not null && TryParseObject(backupText, out var backupRecord, out _) ? backupRecord : null;
        Log.Error($"[SaveManager]::The record of {saveable.UUID} is not a JSON object ({error}); kept it at {aside} and " +
                  (fromBackup is null ? "starting it as a first run" : "loading its previous save"));
        return fromBackup is null ? null : (fromBackup, backupText!);
    }

    private Dictionary<string, string?>? BackupDocument()
    {
        if (backupDocumentRead) return backupDocument;
        backupDocumentRead = true;
        return backupDocument = Store.ReadBackup();
    }

    private static bool TryParseObject(string text, out JsonObject record, out string error)
    {
        record = null!;
        error = "";
        try
        {
            if (JsonNode.Parse(text) is JsonObject obj)
            {
                record = obj;
                return true;
            }
            error = "the text is not an object";
        }
        catch (JsonException e)
        {
            error = e.Message;
        }
        return false;
    }
}
