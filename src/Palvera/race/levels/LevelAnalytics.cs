using Engine.Runtime;

namespace Palvera;

/// <summary>One analytics event: a level started, or finished with a completion flag and a score.</summary>
public readonly record struct LevelAnalyticsEvent(bool Finished, string LevelName, bool Completed, float Score);

/// <summary>
/// The analytics reporting of the running game. The desktop build has no reporting service: events are kept
/// in order for inspection and written to the log.
/// </summary>
public sealed class LevelAnalytics : EngineSystem
{
    private const int MAX_KEPT = 64;
    private const int LOG_LINE_CHARS = 256;

    private readonly List<LevelAnalyticsEvent> _events = new(MAX_KEPT);

    public IReadOnlyList<LevelAnalyticsEvent> Events => _events;

    public void LevelStart(string levelName) => record(new LevelAnalyticsEvent(false, levelName, false, 0f));

    public void LevelFinish(bool completed, float score, string levelName) => record(new LevelAnalyticsEvent(true, levelName, completed, score));

    private void record(LevelAnalyticsEvent e)
    {
        if (_events.Count == MAX_KEPT) _events.RemoveAt(0);
        _events.Add(e);
        // Formatted on the stack: the events come in the race's own frames.
        if (e.Finished) Runtime.Log.Info(stackalloc char[LOG_LINE_CHARS], $"Analytics : level finished '{e.LevelName}' completed={e.Completed} score={e.Score:0.00}");
        else Runtime.Log.Info(stackalloc char[LOG_LINE_CHARS], $"Analytics : level started '{e.LevelName}'");
    }
}
