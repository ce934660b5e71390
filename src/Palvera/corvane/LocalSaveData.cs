using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine.Core;
using Engine.Platform;
using Engine.Platform.Files;
using Engine.Runtime;

namespace Corvane;

/// <summary>
/// The game's persistent store: string keys to string values (a float may wait as the number until it is written),
/// kept in memory and written as one encrypted file in the persistent-data folder when the application loses focus,
/// quits, or the store is destroyed. Setters only touch memory.
/// </summary>
public sealed partial class LocalSaveData : Component
{
    public const string SAVEDATA_FILE_NAME = "/where.bytes";

    public const string DATA_VERSION_KEY = "DVK";

    public const string DATA_VERSION_VALUE = "2020/09/07";

    private const string SYSTEM_GROUP_NAME = "BaseSystem";

    private const int EntriesARaceAdds = 4;

    private static readonly RuntimeLocal<LocalSaveData> ms_instance = new();

    private Dictionary<string, SaveValue> m_dataBox = new(StringComparer.Ordinal);
    private bool m_update;
    private bool m_isFirstOpen;
    private readonly SaveStoreSettings m_settings;
    [SharedWhenCloned]
    private readonly byte[] m_key;
    private string m_filePath = "";
    private string m_folder = "";
    // Kept for the store's life, so that saving after a race allocates nothing.
    private SaveFileComposer? m_composer;
    // The file there could not be read: it is moved aside before anything is written over it.
    private bool m_keepAside;
    // Something other than a file stands at the path: nothing is read from it or written over it this run.
    private bool m_refused;

    public LocalSaveData() : this(SaveStoreSettings.Current)
    {
    }

    internal LocalSaveData(SaveStoreSettings settings)
    {
        m_settings = settings;
        m_key = settings.KeyBytes();
    }

    /// <summary>The store of the running game, or null before <see cref="Create()"/>.</summary>
    public static LocalSaveData? instance =>
        ms_instance.Value is { IsAlive: true } store && store.Runtime == GameRuntime.Current ? store : null;

    public bool IsFirstOpen
    {
        get => m_isFirstOpen;
        set => m_isFirstOpen = value;
    }

    /// <summary>True while the table holds changes the file does not.</summary>
    internal bool HasUnsavedChanges => m_update;

    internal AtomicFileWriter FileWriter { get; } = new();

    /// <summary>How many copies of unreadable save files are kept beside the save.</summary>
    public const int KEPT_DAMAGED_FILES = DamagedFiles.DefaultKeep;

    // A temporary file older than this belongs to a game that died while saving.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);

    /// <summary>Whether the decrypted plain text reaches the log (debug builds only).</summary>
    internal const bool LogsPlainText =
#if GAME_DEBUG
        true;
#else
        false;
#endif

    /// <summary>Creates the store, which loads or creates the save file at once; later calls return the same store.</summary>
    public static LocalSaveData Create() => Create(SaveStoreSettings.Current);

    /// <summary>As <see cref="Create()"/> with the given settings; a store that already exists keeps its own.</summary>
    public static LocalSaveData Create(SaveStoreSettings settings)
    {
        if (instance is { } existing) return existing;
        var obj = new SceneObject(nameof(LocalSaveData));
        keepAlive(obj);
        ms_instance.Value = obj.AddComponent(new LocalSaveData(settings));
        return ms_instance.Value;
    }

    protected override void OnCloned(CloneContext context)
    {
        m_dataBox = new(m_dataBox, StringComparer.Ordinal);
        m_composer = null;
    }

    // Under the system group once start-up has made it; on its own in the persistent scene until then.
    private static void keepAlive(SceneObject obj)
    {
        var runtime = GameRuntime.Current;
        if (runtime is null) return;
        var group = runtime.Scenes.FindByPath(SYSTEM_GROUP_NAME);
        if (group is not null && group.Scene == runtime.Scenes.PersistentScene) obj.Transform.SetParent(group.Transform, false);
        else runtime.Scenes.MarkPersistent(obj);
    }

    /// <summary>The save file's path: the persistent-data folder and the file name, concatenated as they stand.</summary>
    public static string? SaveFilePath() =>
        GameRuntime.Current is { } runtime ? runtime.Platform.PersistentDataPath + SAVEDATA_FILE_NAME : null;

    protected override void OnCreate()
    {
        if (!m_settings.HasValidKey)
        {
            Log.Error($"LocalSaveData : the cipher key setting is not {SaveStoreSettings.KeyByteCount} bytes of UTF-8; the built-in key is used");
        }
        m_filePath = LiveRuntime.Platform.PersistentDataPath + SAVEDATA_FILE_NAME;
        m_folder = Path.GetDirectoryName(m_filePath) ?? "";
        m_composer = new SaveFileComposer(m_key);
        SetString(DATA_VERSION_KEY, DATA_VERSION_VALUE);
        load();
    }

    protected override void OnFocusLost() => Save();

    protected override void OnQuit()
    {
        Save();
        FileWriter.Discard();
    }

    protected override void OnDestroy()
    {
        Save();
        FileWriter.Discard();
        m_composer?.Dispose();
        m_composer = null;
        if (ms_instance.Value == this) ms_instance.Value = null;
    }

    public void SetString(string key, string value)
    {
        if (key is null)
        {
            Log.Warning("LocalSaveData.SetString : a null key is ignored");
            return;
        }
        value ??= "";
        if (SaveEntryRules.WhyNotStorable(key, value) is { } why)
        {
            Log.Error($"LocalSaveData.SetString : {why}; the entry '{SaveEntryRules.Printable(key)}' is not changed");
            return;
        }
        m_dataBox[key] = SaveValue.Of(value);
        m_update = true;
    }

    /// <summary>
    /// Stores <paramref name="value"/> as its shortest round-trip text (invariant), as
    /// <c>SetString(key, value.ToString("R"))</c> would; the text is made only when the file is written or read back.
    /// </summary>
    public void SetExactFloat(string key, float value)
    {
        if (key is null)
        {
            Log.Warning("LocalSaveData.SetExactFloat : a null key is ignored");
            return;
        }
        if (SaveEntryRules.WhyNotStorable(key, "") is { } why)
        {
            Log.Error($"LocalSaveData.SetExactFloat : {why}; the entry '{SaveEntryRules.Printable(key)}' is not changed");
            return;
        }
        m_dataBox[key] = SaveValue.Of(value);
        m_update = true;
    }

    /// <summary>
    /// The entry as a float: one set by <see cref="SetExactFloat"/> as it was, text read as an invariant number.
    /// False when there is no entry or its text is not a number.
    /// </summary>
    public bool TryGetExactFloat(string key, out float value)
    {
        value = 0f;
        if (key is null || !m_dataBox.TryGetValue(key, out var entry)) return false;
        if (entry.IsNumber)
        {
            value = entry.Number;
            return true;
        }
        return float.TryParse(entry.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>Makes room in the table for <paramref name="more"/> new entries, so that adding them in a race's frame allocates nothing.</summary>
    public void ReserveEntries(int more) => m_dataBox.EnsureCapacity(m_dataBox.Count + Math.Max(0, more));

    public void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.CurrentCulture));

    public void SetFloat(string key, float value) => SetString(key, value.ToString("G7", CultureInfo.CurrentCulture));

    public string GetString(string key, string defaultValue) =>
        key is not null && m_dataBox.TryGetValue(key, out var value) ? value.Text : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        key is not null && m_dataBox.TryGetValue(key, out var value) ? Utils.ParseInt(value.Text, defaultValue) : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        key is not null && m_dataBox.TryGetValue(key, out var value) ? Utils.ParseFloat(value.Text, defaultValue) : defaultValue;

    public bool HasKey(string key) => key is not null && m_dataBox.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (key is not null && m_dataBox.Remove(key)) m_update = true;
    }

    /// <summary>Removes every entry whose key starts with <paramref name="prefix"/> (ordinal); the number removed.</summary>
    public int DeleteKeysStartingWith(string prefix)
    {
        if (string.IsNullOrEmpty(prefix)) return 0;
        var doomed = new List<string>();
        foreach (string key in m_dataBox.Keys) if (key.StartsWith(prefix, StringComparison.Ordinal)) doomed.Add(key);
        for (int i = 0; i < doomed.Count; i++) m_dataBox.Remove(doomed[i]);
        if (doomed.Count > 0) m_update = true;
        return doomed.Count;
    }

    public void DeleteAll()
    {
        m_dataBox.Clear();
        m_update = true;
    }

    /// <summary>Empties the table down to the version entry and writes the file at once.</summary>
    public void Reset()
    {
        DeleteAll();
        SetString(DATA_VERSION_KEY, DATA_VERSION_VALUE);
        Save();
    }

    /// <summary>Writes the file if the table changed since the last write. A failed write is logged and retried at the next save.</summary>
    public void Save()
    {
        if (!m_update || m_refused) return;
        if (m_filePath.Length == 0)
        {
            Log.Error("LocalSaveData.Save : the store is not part of a running game");
            return;
        }
        if (m_keepAside && !keepUnreadableFile()) return;
        Log.Info("Save------------------");
        logPlainEntries();
        m_composer ??= new SaveFileComposer(m_key);
        var file = m_composer.Compose(m_dataBox);
        try
        {
            if (m_folder.Length > 0 && !Directory.Exists(m_folder)) Directory.CreateDirectory(m_folder);
            FileWriter.Write(m_filePath, file);
            m_update = false;
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            Log.Error("LocalSaveData.Save : " + e.Message);
        }
    }

    /// <summary>
    /// Makes the temporary file the next save writes now, and room in the table for the entries a race adds (its
    /// stage, a level's first best, the guide's end), so a save at the end of a race allocates nothing in its
    /// frame. The race calls it while it sets up.
    /// </summary>
    public void PrepareSave()
    {
        ReserveEntries(EntriesARaceAdds);
        if (m_refused || m_filePath.Length == 0) return;
        try
        {
            if (m_folder.Length > 0 && !Directory.Exists(m_folder)) Directory.CreateDirectory(m_folder);
            FileWriter.Prepare(m_filePath);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            // The save itself tries again and logs what stands in its way.
        }
    }

    /// <summary>Deletes the save file of the running game if there is one; the table in memory stays as it is.</summary>
    public static void DeleteFile()
    {
        try
        {
            string? path = SaveFilePath();
            if (path is null)
            {
                Log.Error("LocalSaveData.DeleteFile : no game is running");
                return;
            }
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            Log.Error("LocalSaveData.DeleteFile : " + e.Message);
        }
    }

    private void load()
    {
        Log.Info("LocalSaveData.Load");
        AtomicFileWriter.RemoveStaleTemps(m_filePath, StaleTempAge);
        switch (PathProbe.KindOf(m_filePath))
        {
            case PathKind.Missing:
                Reset();
                m_isFirstOpen = true;
                return;
            case PathKind.Folder or PathKind.Special:
                m_refused = true;
                Log.Error($"LocalSaveData.Load : '{m_filePath}' is not a regular file, so it is neither read nor replaced; progress is not saved in this run");
                return;
        }
        if (!tryReadFile(out string plain))
        {
            m_keepAside = true;
            return;
        }
        logPlainText("[Decrypt]:\n" + plain);
        Log.Info("Load------------------");
        m_dataBox.Clear();
        bool repeated = false;
        foreach (string line in plain.Split('\n'))
        {
            // The value is everything after the first "=", so values holding "=" come back whole.
            int split = line.IndexOf('=');
            if (split < 0) continue;
            string key = line[..split], value = line[(split + 1)..];
            if (!m_dataBox.TryAdd(key, SaveValue.Of(value)))
            {
                repeated = true;
                continue;
            }
            logPlainText("Load [" + key + "]" + value);
        }
        if (repeated) Log.Error("LocalSaveData.Load : a key appears more than once; the first of each is kept");
        string version = GetString(DATA_VERSION_KEY, "");
        if (version != DATA_VERSION_VALUE)
        {
            Log.Info("version error !! Reset(" + version + " : " + DATA_VERSION_VALUE);
            // Another version's progress is not this build's to read, but it is still the player's.
            m_keepAside = true;
            Reset();
        }
    }

    // Never writes over a file it could not read: the file is renamed beside the save first.
    private bool keepUnreadableFile()
    {
        if (!DamagedFiles.MoveAside(m_filePath, out string? keptAs, out string error))
        {
            Log.Error($"LocalSaveData.Save : the unreadable save cannot be moved aside ({error}); it is not written over");
            return false;
        }
        m_keepAside = false;
        if (keptAs is not null) Log.Warning($"LocalSaveData : the save that could not be read is kept as '{keptAs}'; the game starts afresh");
        return true;
    }

    // Any failure stops the load with the table as it was (the version entry only) and m_update set, so the
    // next save writes a fresh file once the damaged one has been moved aside.
    private bool tryReadFile(out string plain)
    {
        plain = "";
        byte[] ivBytes, payload;
        string error;
        try
        {
            using (var stream = new FileStream(m_filePath, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                Log.Info("(1)");
                Log.Info("(2)");
                if (!SaveFileFormat.TryRead(stream, out ivBytes, out payload, out error))
                {
                    Log.Error("LocalSaveData.Load : " + error);
                    return false;
                }
            }
            Log.Info("(3)");
        }
        catch (Exception e) when (PathProbe.IsFileFailure(e))
        {
            Log.Error("LocalSaveData.Load : " + e.Message);
            return false;
        }
        if (!tryDecryptAesBase64(m_key, Encoding.UTF8.GetString(payload), Encoding.UTF8.GetString(ivBytes), out plain, out error))
        {
            Log.Error("LocalSaveData.Load : " + error);
            return false;
        }
        return true;
    }

    [Conditional("GAME_DEBUG")]
    private static void logPlainText(string line) => Log.Info(line);

    [Conditional("GAME_DEBUG")]
    private void logPlainEntries()
    {
        foreach (var entry in m_dataBox) logPlainText("Save[" + entry.Key + "]" + entry.Value.Text);
    }
}
