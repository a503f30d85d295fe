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
/// it registers. A document or record that cannot be read, or that has lost what the previous save still holds, is
/// kept aside in the data folder, logged, and the player goes on from the previous save or, failing that, from a
/// first run. A save that fails is logged and leaves the stored files as they were; it never throws.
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
    private readonly Dictionary<string, string> appliedRecords = new(StringComparer.Ordinal);
    private Dictionary<string, string?> allData = [];
    private bool isInitialised;
    private bool isLoadComplete;
    private SaveMetaData? metaData;
    private ISaveDocumentStore? store;
    private Dictionary<string, string?>? backupDocument;
    private bool backupDocumentRead;

    /// <summary>The document in memory is the previous save, or was given whole: it is not compared with the previous save.</summary>
    private bool skipBackupComparison;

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
        ApplyRecords([saveable]);
    }

    public bool HasData(SaveableBehaviour saveable) =>
        saveBehaviours.Contains(saveable) && allData.TryGetValue(saveable.UUID, out var record) && record is not null;

    public void Save()
    {
        var document = new Dictionary<string, string?>();
        foreach (var s in saveBehaviours) document[s.UUID] = WriteRecord(s);
        allData = document;
        var text = "";
        var saved = TryWrite("save to", () =>
            text = saveType == SaveType.PersistentDataPath ? WriteFile(document) : SaveToKeyValueStore(document, saveType == SaveType.EncryptedKeyValueStore));
        if (saved) OnSaveEvent.Handlers?.Invoke(text);
    }

    public void Load() => Load(compareWithBackup: true);

    /// <summary>Sets the persisted members of <paramref name="existing"/> that <paramref name="json"/> names; returns the values that could not be converted.</summary>
    public static IReadOnlyList<string> Copy(SaveableBehaviour existing, JsonObject json) =>
        SaveRecord.Read(existing, json, OptionsFor(existing)).Problems;

    /// <summary>Writes <paramref name="newData"/> as the whole document and loads it as it is, without comparing it with the previous save.</summary>
    public void ReplaceSaveData(Dictionary<string, string?> newData)
    {
        var text = SaveDocument.Write(newData);
        if (Store.CanWrite && !TryWrite("store the replacement document in", () => Store.Write(text))) return;
        Load(compareWithBackup: false);
    }

    /// <summary>Deletes everything stored, the previous save included; the document in memory is not touched.</summary>
    public void ClearData() => TryWrite("clear", Store.Clear);

    /// <summary>
    /// Keeps the text last applied to <paramref name="saveable"/> in a new file of the data folder, for a saveable that
    /// had to repair or drop some of it; returns the file's path, or null when there is no such text or it cannot be kept.
    /// </summary>
    public string? KeepRecordAside(SaveableBehaviour saveable, string kind) =>
        appliedRecords.TryGetValue(saveable.UUID, out var text) ? Store.KeepAside(saveable.UUID + "." + kind, text) : null;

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
                Path.GetFileName(string.Format(PersistentFileFormat, app.PersistentDataPath, SAVE_KEY)), World.Clock, readOnly: app.ReadOnlyBecause is not null)),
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

    private string WriteFile(Dictionary<string, string?> data)
    {
        Store.Write(SaveDocument.Write(data));
        return "";
    }

    /// <summary>The saveable's record; a value that cannot be written keeps the record it last had, so one bad value never stops a save.</summary>
    private string? WriteRecord(SaveableBehaviour saveable)
    {
        try
        {
            return SaveRecord.Write(saveable);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or JsonException)
        {
            var kept = allData.GetValueOrDefault(saveable.UUID);
            Log.Error($"[SaveManager]::The record of {saveable.UUID} cannot be written ({e.Message}); " +
                      (kept is null ? "it is left out of this save" : "this save keeps its previous record"));
            return kept;
        }
    }

    private void Load(bool compareWithBackup)
    {
        backupDocumentRead = false;
        backupDocument = null;
        skipBackupComparison = !compareWithBackup;
        var read = Store.Read();
        allData = read.Document ?? [];
        if (read.Damage is not null) LoadBackupInstead(read.Damage);
        ApplyRecords(saveBehaviours);
        if (isDebugging) Log.Info("[SaveManager]::Finished loading from " + Store.Name);
        OnLoadEvent.Handlers?.Invoke(allData);
        isLoadComplete = true;
    }

    /// <summary>
    /// Applies the records of <paramref name="newcomers"/>; when one of them has lost what the previous save holds,
    /// the whole previous save is loaded instead and applied to every registered saveable.
    /// </summary>
    private void ApplyRecords(IReadOnlyList<SaveableBehaviour> newcomers)
    {
        foreach (var s in newcomers)
        {
            if (LossAgainstBackup(s) is not { } loss) continue;
            LoadBackupInstead(loss);
            newcomers = saveBehaviours;
            break;
        }
        foreach (var s in newcomers) ApplyRecord(s);
    }

    /// <summary>What the stored record of <paramref name="saveable"/> lacks that its record in the previous save has; null when nothing.</summary>
    private string? LossAgainstBackup(SaveableBehaviour saveable)
    {
        if (skipBackupComparison) return null;
        var backupText = BackupDocument()?.GetValueOrDefault(saveable.UUID);
        if (backupText is null || !TryParseObject(backupText, out var backupRecord, out _)) return null;
        var text = allData.GetValueOrDefault(saveable.UUID);
        if (text is null) return $"it has no record of {saveable.UUID}";
        if (!TryParseObject(text, out var record, out var error)) return $"the record of {saveable.UUID} is not a JSON object ({error})";
        var options = OptionsFor(saveable);
        var losses = SaveRecord.Inspect(saveable.GetType(), record, options).LossesAgainst(SaveRecord.Inspect(saveable.GetType(), backupRecord, options));
        return losses.Count == 0 ? null : $"the record of {saveable.UUID} cannot give {string.Join(", ", losses)}";
    }

    /// <summary>The stored document is damaged: it is kept aside and the previous save is loaded in its place.</summary>
    private void LoadBackupInstead(string damage)
    {
        var damagedText = SaveDocument.Write(allData);
        var aside = Store.SetAside("damaged", damage) ?? Store.KeepAside(SAVE_KEY + ".damaged", damagedText);
        var backup = BackupDocument();
        skipBackupComparison = true;
        allData = backup is null ? [] : new Dictionary<string, string?>(backup);
        Log.Error($"[SaveManager]::The stored document is damaged: {damage}. " +
                  (aside is null ? "It could not be kept aside; " : $"Kept it at {aside}; ") +
                  (backup is null ? "there is no previous save, so the player starts from a first run" : "loading the previous save"));
        // The previous save becomes the stored document at once, so a later load finds it rather than the damage.
        if (backup is not null) TryWrite("store the previous save again in", () => Store.Write(SaveDocument.Write(allData)));
    }

    private void ApplyRecord(SaveableBehaviour saveable)
    {
        var json = HasData(saveable) ? ParseRecord(saveable, allData[saveable.UUID]!) : null;
        if (json is null)
        {
            appliedRecords.Remove(saveable.UUID);
            saveable.OnFirstLoad();
            return;
        }
        appliedRecords[saveable.UUID] = json.Value.text;
        var problems = Copy(saveable, json.Value.record);
        if (problems.Count > 0)
        {
            var aside = Store.KeepAside(saveable.UUID + ".partly-unreadable", json.Value.text);
            Log.Error($"[SaveManager]::The record of {saveable.UUID} has values that could not be read, which kept their " +
                      $"current values: {string.Join("; ", problems)}. " + (aside is null ? "Its text could not be kept aside" : $"The record's text is kept at {aside}"));
        }
        saveable.OnLoadComplete();
    }

    /// <summary>The record as a JSON object; a record that is not one is kept aside and the saveable starts as a first run.</summary>
    private (JsonObject record, string text)? ParseRecord(SaveableBehaviour saveable, string text)
    {
        if (TryParseObject(text, out var record, out var error)) return (record, text);
        var aside = Store.KeepAside(saveable.UUID + ".unreadable", text);
        Log.Error($"[SaveManager]::The record of {saveable.UUID} is not a JSON object ({error}); " +
                  (aside is null ? "it could not be kept aside" : $"kept it at {aside}") + " and starting it as a first run");
        return null;
    }

    private Dictionary<string, string?>? BackupDocument()
    {
        if (backupDocumentRead) return backupDocument;
        backupDocumentRead = true;
        return backupDocument = Store.ReadBackup();
    }

    /// <summary>
    /// Runs <paramref name="write"/> on the store, unless the data folder cannot be written this run; a failure is
    /// logged and leaves the stored files as they were. True when it was written.
    /// </summary>
    private bool TryWrite(string what, Action write)
    {
        if (!Store.CanWrite) return false;
        try
        {
            write();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"[SaveManager]::Could not {what} {Store.Name}: {e.Message}. The stored files are kept as they were");
            return false;
        }
    }

    private static JsonSerializerOptions OptionsFor(SaveableBehaviour saveable)
    {
        var converters = saveable.ConverterCollection;
        return converters.Count == 0 ? SaveRecord.Options : SaveRecord.CreateOptions(converters);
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
