using Engine.Core;
using Engine.Runtime;

namespace Palvera;

/// <summary>
/// The race state that other components read or write while a race runs: the mode, whether the race clock
/// runs, the start-button flag, which runners have arrived and in what order.
/// </summary>
public sealed partial class RunnerGameMaster : Component
{
    public enum PlayingMode
    {
        Setup = 0,
        Ready = 1,
        Race = 2,
        Result = 3,
    }

    private const int SIGNALS_PER_RACE = 3;

    private PlayingMode m_playingMode;
    private Stack<SceneObject> m_waitingSignals = new(SIGNALS_PER_RACE);
    private bool m_isGameWorking;
    private static readonly RuntimeLocal<RunnerGameMaster> ms_instance = new();
    private bool m_raceStartFlag;
    private int m_goalBit;
    private int m_raceStageNo;
    private List<Runner>? m_runnerRankingList;
    private bool m_raceClosed;
    private float m_raceTimeLimit = RACE_TIME_LIMIT;

    /// <summary>Seconds after the go signal at which a race whose player has not arrived ends on distance.</summary>
    public float RaceTimeLimit { get => m_raceTimeLimit; set => m_raceTimeLimit = value; }

    /// <summary>The master of the loaded race scene; null once its scene object is gone.</summary>
    public static RunnerGameMaster? Instance => ms_instance.Value is { IsAlive: true } master ? master : null;

    public PlayingMode CurrentMode => m_playingMode;

    // What --stats calls each mode.
    private static readonly string[] ms_modeStatsNames = ["setup", "posing", "race", "result"];

    private void enterMode(PlayingMode mode)
    {
        m_playingMode = mode;
        if (Runtime?.Stats is { } stats) stats.State = ms_modeStatsNames[(int)mode];
    }

    public bool IsGamePlaying() => m_isGameWorking;

    /// <summary>Bit 1 &lt;&lt; id for each runner that has reached the goal; bit 0 is the player.</summary>
    public int GoalBit => m_goalBit;

    /// <summary>The finishing order, first at index 0; null until the first arrival.</summary>
    public IReadOnlyList<Runner>? RunnerRankingList => m_runnerRankingList;

    /// <summary>START or NEXT was pressed; the master clears the flag before each wait for it. A paused game takes no press.</summary>
    public void SetRaceStart()
    {
        if (!Menu.PauseMenu.IsPaused) m_raceStartFlag = true;
    }

    /// <summary>The stage this race was set up for; the save store's number moves on once the race is over.</summary>
    public int RaceStageNo => m_raceStageNo;

    public bool IsRaceStartRequested => m_raceStartFlag;

    /// <summary>
    /// Called by the goal trigger when a runner arrives. The list is the trigger's own, so later arrivals
    /// show up here without further reports. The ranking argument is informational only.
    /// </summary>
    public void ReportRunnerReachedGoal(int ranking, Runner runner, List<Runner> runnerRankingList)
    {
        if (m_raceClosed) return; // ranked on distance already
        m_goalBit |= 1 << (runner.PlayerId & 31);
        m_runnerRankingList = runnerRankingList;
    }

    private void registerInstance() => ms_instance.Value = this;
}
