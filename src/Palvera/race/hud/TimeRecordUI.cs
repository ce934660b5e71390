using System.Globalization;
using System.Numerics;
using BaseSystem;
using Engine.Core;
using Engine.UI;


namespace Palvera;

/// <summary>The race time: the word TIME above the player's time in seconds with two decimals.</summary>
public sealed class TimeRecordUI : Component
{
    public const string TIME_TEXT = "<size=40>TIME</size>\n";

    private const string TIME_KEY = "HUD_TIME";

    private string m_timeHeading = TIME_TEXT;
    private int m_tableVersion = -1;
    private float m_shownTime;

    private Label? m_timeText;
    private Vector2 m_resultPosition = new(-100f, 592f);
    private char[] m_buffer = new char[64];
    private int m_shownHundredths = -1;

    public Label? TimeText
    {
        get => m_timeText;
        set => m_timeText = value;
    }

    /// <summary>Where the display sits in the result (anchored position, canvas units).</summary>
    public Vector2 ResultPosition
    {
        get => m_resultPosition;
        set => m_resultPosition = value;
    }

    /// <summary>Shows the player's time; the leader's time is not shown.</summary>
    public void SetPlayerTime(float playerTimeRecord, float topTimeRecord)
    {
        // The text changes only when the shown digits do; each text is made once per game and shared after that.
        m_shownTime = playerTimeRecord;
        int hundredths = (int)MathF.Round(playerTimeRecord * 100f);
        if (hundredths == m_shownHundredths || m_timeText is null) return;
        m_shownHundredths = hundredths;
        m_timeText.Text = timeText(playerTimeRecord, out _);
    }

    /// <summary>The shared string for a time, and its digits (the piece the label lays out on the second line).</summary>
    private string timeText(float seconds, out int digitsAt)
    {
        if (m_buffer.Length < m_timeHeading.Length + 32) m_buffer = new char[m_timeHeading.Length + 32];
        var text = m_buffer.AsSpan();
        int length = m_timeHeading.Length;
        digitsAt = length;
        m_timeHeading.CopyTo(text);
        if (seconds.TryFormat(text[length..], out int written, "0.00", CultureInfo.CurrentCulture)) length += written;
        return TextPieces.Current.Get(text[..length]);
    }

    // Every time a race usually shows, made while the race sets up (once per game and heading), so the
    // running clock finds each of its texts already there.
    private void makeTimesAhead()
    {
        if (m_timeText is null || ms_timesMadeFor.Value == m_timeHeading) return;
        ms_timesMadeFor.Value = m_timeHeading;
        var pieces = TextPieces.Current;
        for (int hundredths = 0; hundredths <= TIMES_AHEAD_HUNDREDTHS; hundredths++)
        {
            string text = timeText(hundredths / 100f, out int digitsAt);
            pieces.Get(text.AsSpan(digitsAt));
        }
    }

    private const int TIMES_AHEAD_HUNDREDTHS = 40 * 100;
    private static readonly Engine.Runtime.RuntimeLocal<string> ms_timesMadeFor = new();

    protected override void OnCloned(CloneContext context) => m_buffer = new char[m_buffer.Length];

    public void SetResultMode() => RectTransform.Of(SceneObject).AnchoredPosition = m_resultPosition;

    protected override void OnStart()
    {
        ReadHeading();
        makeTimesAhead();
        if (m_timeText is not null) m_timeText.Text = m_timeHeading + "0.00";
        m_shownHundredths = -1;
    }

    // The player may switch the language from the pause menu while the time is up.
    protected override void OnUpdate()
    {
        if (LocalizeTextManager.Instance is { } table && table.IsReady() && table.TableVersion != m_tableVersion)
        {
            ReadHeading();
            m_shownHundredths = -1;
            SetPlayerTime(m_shownTime, m_shownTime);
        }
    }

    private void ReadHeading()
    {
        if (LocalizeTextManager.Instance is not { } table) return;
        m_tableVersion = table.TableVersion;
        m_timeHeading = table.Get(TIME_KEY) is { Length: > 0 } word ? "<size=40>" + word + "</size>\n" : TIME_TEXT;
    }
}
