using Corvane;
using Engine.Rendering;
using ProjectName;

namespace Palvera;

// What tells the player about their own race: the marker over their runner, the pose preview on the start
// line and the result panel. None of it changes the race's timing.
public sealed partial class RunnerGameMaster
{
    private ResultPanelUI? m_resultPanelUI;
    private PlayerMarkerUI? m_playerMarkerUI;
    private RaceResult m_raceResult;

    public ResultPanelUI? ResultPanelUI { get => m_resultPanelUI; set => m_resultPanelUI = value; }
    public PlayerMarkerUI? PlayerMarkerUI { get => m_playerMarkerUI; set => m_playerMarkerUI = value; }

    /// <summary>The player's result, decided when the result begins.</summary>
    public RaceResult RaceResult => m_raceResult;

    /// <summary>Raised once when the result begins, with the player's place and time (a hook for fanfares).</summary>
    public event Action<RaceResult>? ResultDecided;

    private void bindPlayerMarker()
    {
        m_resultPanelUI?.Hide();
        if (m_runners[0] is { } player) m_playerMarkerUI?.SetTarget(player.Transform, Camera.Main);
    }

    /// <summary>The level's name for this stage, whether its scene was loaded now or was already there.</summary>
    private string stageLevelName(int stageNo) =>
        m_currentLevelName.Length > 0 || m_levelNames.Length == 0 ? m_currentLevelName : m_levelNames[(int)((uint)stageNo % (uint)m_levelNames.Length)];

    private void showResult(int stageNo)
    {
        int place = m_runnerRankingList is { } ranking ? RaceResult.PlaceOf(ranking, 0) : -1;
        bool newBest = false;
        if (place >= 0 && LocalSaveData.instance is { } store)
            newBest = PersonalBest.Record(store, stageLevelName(stageNo), m_playerTimeRecord);
        m_raceResult = new RaceResult(place, m_playerTimeRecord, newBest);
        ResultDecided?.Invoke(m_raceResult);
        m_resultPanelUI?.Show(m_raceResult);
    }
}
