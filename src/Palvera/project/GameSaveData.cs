using Corvane;
using Engine.Core;
using Engine.Platform;
using Engine.Runtime;

namespace ProjectName;

/// <summary>
/// The player's progress, the stage number counted from 0. Kept in memory and mirrored into the save store
/// on every change; the store writes the file at its own save triggers.
/// </summary>
public sealed class GameSaveData : Component
{
    public const string STAGE_DATA_KEY = "STDT";

    /// <summary>Stage numbers read from the store are kept within 0 to this.</summary>
    public const int MAX_STAGE_NO = 1_000_000;

    private static readonly RuntimeLocal<GameSaveData> ms_instance = new();

    private int m_stageNo;

    /// <summary>The progress record of the running game, or null before <see cref="Create"/>.</summary>
    public static GameSaveData? Instance =>
        ms_instance.Value is { IsAlive: true } record && record.Runtime == GameRuntime.Current ? record : null;

    /// <summary>Makes the record on first use and returns its scene object. The stored number is read before its first frame.</summary>
    public static SceneObject Create()
    {
        if (Instance is { } existing) return existing.SceneObject;
        var obj = new SceneObject(nameof(GameSaveData));
        GameRuntime.Current?.Scenes.MarkPersistent(obj);
        ms_instance.Value = obj.AddComponent<GameSaveData>();
        return obj;
    }

    /// <summary>Writes go to the save store's table at once, and to the file at the store's next save.</summary>
    public int StageNo
    {
        get => m_stageNo;
        set
        {
            m_stageNo = value;
            var store = LocalSaveData.instance;
            if (store is null) Log.Error("GameSaveData : no save store; the stage number is kept for this run only");
            else store.SetInt(STAGE_DATA_KEY, value);
        }
    }

    /// <summary>
    /// Forgets the player's progress: the stage number goes back to 0 and it and the best times leave the save store, whose file is
    /// written at once so the reset holds even if the game is closed straight after.
    /// </summary>
    public void ResetProgress()
    {
        m_stageNo = 0;
        var store = LocalSaveData.instance;
        if (store is null)
        {
            Log.Error("GameSaveData : no save store; the progress is reset for this run only");
            return;
        }
        store.DeleteKey(STAGE_DATA_KEY);
        PersonalBest.ClearAll(store);
        store.Save();
        Log.Info("GameSaveData : progress reset to the first stage");
    }

    /// <summary>Reloads the stage number from the save store; 0 when it is missing or not an integer, clamped to 0 to <see cref="MAX_STAGE_NO"/>.</summary>
    public void Reset()
    {
        var store = LocalSaveData.instance;
        if (store is null)
        {
            Log.Error("GameSaveData : no save store; the stage number starts at 0");
            m_stageNo = 0;
            return;
        }
        int stored = store.GetInt(STAGE_DATA_KEY, 0);
        m_stageNo = Math.Clamp(stored, 0, MAX_STAGE_NO);
        if (m_stageNo != stored) Log.Warning($"GameSaveData : stored stage {stored} is out of range; stage {m_stageNo} is used");
    }

    protected override void OnStart() => Reset();

    protected override void OnDestroy()
    {
        if (ms_instance.Value == this) ms_instance.Value = null;
    }
}
