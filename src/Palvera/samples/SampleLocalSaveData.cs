using System.Text.Json;
using System.Text.Json.Serialization;
using Corvane;
using Engine.Core;
using Engine.Mathematics;
using Engine.UI;

namespace BaseSample;

/// <summary>Play figures of the saved test record.</summary>
public sealed class PlayData
{
    public int maxStageCount;
    public int totalKillEnemyCount;
    public int totalCoinCount;
}

/// <summary>The structured record the save test writes as JSON into one save-store entry.</summary>
public sealed class SaveData
{
    public PlayData playData = new();
    public List<int> releaseSkinNoList = new();
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
internal sealed partial class SampleJsonContext : JsonSerializerContext;

/// <summary>Two buttons that store a fixed record in the save store and read it back.</summary>
public sealed class SampleLocalSaveData : Component
{
    public const string SAVE_KEY = "TestKey";

    private const int SEED = 512;

    private static readonly Rect SaveButton = new(0f, 0f, 300f, 100f);
    private static readonly Rect LoadButton = new(0f, 100f, 300f, 100f);

    /// <summary>The record read by the last load; null before one, or when the entry held no record.</summary>
    public SaveData? LastLoaded { get; private set; }

    /// <summary>The fixed record: the same whenever it is made, because the generator is seeded first.</summary>
    public SaveData MakeTestData()
    {
        var data = new SaveData();
        data.playData.maxStageCount = 198;
        data.playData.totalKillEnemyCount = 758423;
        data.playData.totalCoinCount = 84759387;
        var random = LiveRuntime.Platform.Random;
        random.Reseed(SEED);
        int count = random.Range(1, 30);
        while (data.releaseSkinNoList.Count < count)
        {
            int no = random.Range(1, 100);
            if (!data.releaseSkinNoList.Contains(no)) data.releaseSkinNoList.Add(no);
        }
        data.releaseSkinNoList.Sort();
        return data;
    }

    public void Save()
    {
        string text = JsonSerializer.Serialize(MakeTestData(), SampleJsonContext.Default.SaveData);
        // A record, not a fault: it would read as an error in every log that collects them.
        LiveRuntime.Log.Info(text);
        if (LocalSaveData.instance is { } store) store.SetString(SAVE_KEY, text);
        else LiveRuntime.Log.Warning("Save test: there is no save store to write to.");
    }

    public void Load()
    {
        string text = LocalSaveData.instance?.GetString(SAVE_KEY, "") ?? "";
        try
        {
            LastLoaded = text.Length == 0 ? null : JsonSerializer.Deserialize(text, SampleJsonContext.Default.SaveData);
        }
        catch (JsonException e)
        {
            // A hand-edited or older entry must not take the test screen down.
            LiveRuntime.Log.Warning($"Save test: entry '{SAVE_KEY}' is not a saved record ({e.Message}).");
            LastLoaded = null;
        }
    }

    protected override void OnGui()
    {
        if (Gui.Button(SaveButton, "save")) Save();
        if (Gui.Button(LoadButton, "load")) Load();
    }
}
