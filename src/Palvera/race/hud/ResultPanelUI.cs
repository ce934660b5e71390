using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using BaseSystem;
using Engine.Core;
using Engine.Loop;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;

namespace Palvera;

/// <summary>
/// The result the player reads while the race winds down: the place, the time, "new best" when it is one,
/// and off the podium the hint to try another pose. Hidden until <see cref="Show"/>; pops in like a signal.
/// </summary>
public sealed class ResultPanelUI : Component
{
    private const float POP_IN_TIME = 0.25f;
    private const string NEW_BEST_COLOR = "#FFD23C";

    private Label? m_label;
    private float m_podiumAnchorY = 0.8f;
    private float m_podiumHeight = 96f;
    private RaceResult m_result;
    // Made with the race scene, so that showing the result costs nothing then.
    private Routine? m_popIn;
    private StringBuilder? m_text;
    // The composed text is handed to the label as characters: as a string it was a new one in every result.
    private char[] m_chars = new char[TEXT_CAPACITY];
    private bool m_headlineOnly;
    private int m_tableVersion = -1;

    /// <summary>The rich-text label that carries the lines; set by the scene.</summary>
    public Label? Label
    {
        get => m_label;
        set => m_label = value;
    }

    /// <summary>Normalised canvas height of the panel's centre while the podium shows; it clears the podium there.</summary>
    public float PodiumAnchorY { get => m_podiumAnchorY; set => m_podiumAnchorY = value; }

    /// <summary>The panel's height on the podium (canvas units), where it keeps only the place and the new best.</summary>
    public float PodiumHeight { get => m_podiumHeight; set => m_podiumHeight = value; }

    public bool IsShown => SceneObject.ActiveSelf;

    public string Text => m_label?.Text ?? "";

    public void Show(in RaceResult result)
    {
        m_result = result;
        m_headlineOnly = false;
        ShowText();
        SceneObject.SetActive(true);
        StopAllRoutines();
        if (!StartPrepared(ref m_popIn)) StartRoutine(CoPopIn());
    }

    public void Hide() => SceneObject.SetActive(false);

    protected override void OnCreate()
    {
        m_popIn = PrepareRoutine(CoPopIn());
        m_text = new StringBuilder(TEXT_CAPACITY);
    }

    protected override void OnCloned(CloneContext context)
    {
        m_popIn = null;
        m_text = null;
        m_chars = new char[TEXT_CAPACITY];
    }

    /// <summary>
    /// While the race sets up (the panel waits hidden, so it starts only once shown): room in the label, the
    /// podium's headlines, and the strings the result's time line lays out for every time a race usually takes, once
    /// per game and language.
    /// </summary>
    public void PrepareAhead()
    {
        m_label?.ReserveText(TEXT_CAPACITY);
        makeTextsAhead();
    }

    /// <summary>For the podium: the panel moves out of the podium's way and keeps only its headline, on one line.</summary>
    public void SetPodiumMode()
    {
        if (!IsShown) return;
        var rect = RectTransform.Of(SceneObject);
        rect.AnchorMin = rect.AnchorMin with { Y = m_podiumAnchorY };
        rect.AnchorMax = rect.AnchorMax with { Y = m_podiumAnchorY };
        rect.SizeDelta = rect.SizeDelta with { Y = m_podiumHeight };
        m_headlineOnly = true;
        ShowText();
    }

    // The podium keeps the headline up until NEXT, long enough to switch the language from the pause menu.
    protected override void OnUpdate()
    {
        if (LocalizeTextManager.Instance is { } table && table.IsReady() && table.TableVersion != m_tableVersion) ShowText();
    }

    private void ShowText()
    {
        m_tableVersion = LocalizeTextManager.Instance?.TableVersion ?? -1;
        if (m_label is null) return;
        // The panel's own builder, made with it: a result shows in the race's frames.
        m_text ??= new StringBuilder(TEXT_CAPACITY);
        if (m_headlineOnly)
        {
            m_label.Text = headline(m_result, m_tableVersion, m_text);
            return;
        }
        var text = Compose(m_result, false, m_text.Clear());
        if (m_chars.Length < text.Length) m_chars = new char[text.Length];
        text.CopyTo(0, m_chars, text.Length);
        m_label.SetText(m_chars.AsSpan(0, text.Length));
    }

    // The podium's headline (the place and a new best, no time) comes back race after race: made once per game and
    // language, not in each result's frames.
    private static string headline(in RaceResult result, int tableVersion, StringBuilder text)
    {
        var made = ms_headlines.Value ??= new Dictionary<(int, bool, int), string>(16);
        var key = (result.Place, result.IsNewBest, tableVersion);
        if (!made.TryGetValue(key, out var line)) made[key] = line = Compose(result, true, text.Clear()).ToString();
        return line;
    }

    private static readonly RuntimeLocal<Dictionary<(int, bool, int), string>> ms_headlines = new();

    // The label gets the result as characters, but lays it out in runs that are strings: the time line's are made here.
    private void makeTextsAhead()
    {
        if (m_text is null || LocalizeTextManager.Instance is not { } table || !table.IsReady()) return;
        int version = table.TableVersion;
        if (ms_textsMadeFor.Value is int made && made == version) return;
        ms_textsMadeFor.Value = version;
        for (int place = 0; place < RaceResult.PODIUM_PLACES; place++)
        {
            headline(new RaceResult(place, 1f, false), version, m_text);
            headline(new RaceResult(place, 1f, true), version, m_text);
        }
        Span<char> line = stackalloc char[TEXT_CAPACITY];
        string heading = LocalizeTextManager.Text(TIME_KEY, TIME_FALLBACK);
        if (heading.Length + 16 > line.Length) return;
        heading.CopyTo(line);
        line[heading.Length] = ' ';
        var pieces = TextPieces.Current;
        for (int hundredths = 0; hundredths <= TIMES_AHEAD_HUNDREDTHS; hundredths++)
        {
            if ((hundredths / 100f).TryFormat(line[(heading.Length + 1)..], out int written, "0.00", CultureInfo.CurrentCulture))
                pieces.Get(line[..(heading.Length + 1 + written)]);
        }
        layOutResultsAhead();
    }

    // Where the frames are drawn, the label lays its text out in runs, and the place, "new best" and hint runs were
    // strings made in the first result's frames: every place's panel, full and on the podium, is laid out once here.
    private void layOutResultsAhead()
    {
        if (m_label is null || Runtime is not { Options.ShowsFrames: true } runtime || runtime.FindSystem<Overlay>() is not { } overlay) return;
        var text = m_text ??= new StringBuilder(TEXT_CAPACITY);
        string shown = m_label.Text;
        for (int place = -1; place < RaceResult.PODIUM_PLACES + 2; place++)
        {
            for (int kind = 0; kind < 4; kind++)
            {
                Compose(new RaceResult(place, 1f, (kind & 1) != 0), (kind & 2) != 0, text.Clear());
                if (m_chars.Length < text.Length) continue;
                text.CopyTo(0, m_chars, text.Length);
                m_label.SetText(m_chars.AsSpan(0, text.Length));
                m_label.GetLayout(overlay.TextMeasurer);
            }
        }
        m_label.Text = shown;
    }

    private const string TIME_KEY = "RESULT_TIME";
    private const string TIME_FALLBACK = "Your time";
    private const int TIMES_AHEAD_HUNDREDTHS = 40 * 100;
    // The table version they were made for (boxed: a runtime's locals hold objects).
    private static readonly RuntimeLocal<object> ms_textsMadeFor = new();

    /// <summary>The panel's lines for <paramref name="result"/>, in the loaded text table's language.</summary>
    public static string Compose(in RaceResult result, bool headlineOnly = false) => Compose(result, headlineOnly, new StringBuilder(TEXT_CAPACITY)).ToString();

    private const int TEXT_CAPACITY = 256;

    private static StringBuilder Compose(in RaceResult result, bool headlineOnly, StringBuilder text)
    {
        if (result.PlaceTextKey is { } placeKey)
            text.Append("<size=76>").Append(LocalizeTextManager.Text(placeKey, result.PlaceFallback)).Append("</size>");
        if (!headlineOnly)
        {
            // Formatted straight from the float: an interpolated append boxed it while that code was not yet optimised.
            Span<char> digits = stackalloc char[24];
            if (!result.Time.TryFormat(digits, out int written, "0.00", CultureInfo.CurrentCulture)) written = 0;
            text.Append('\n').Append(LocalizeTextManager.Text(TIME_KEY, TIME_FALLBACK)).Append(' ').Append(digits[..written]);
        }
        if (result.IsNewBest)
            text.Append(headlineOnly ? "  <color=" : "\n<color=").Append(NEW_BEST_COLOR).Append('>').Append(LocalizeTextManager.Text("RESULT_NEW_BEST", "New best!")).Append("</color>");
        if (!result.OnPodium && !headlineOnly)
            text.Append("\n<size=34>").Append(LocalizeTextManager.Text("RESULT_OFF_PODIUM", "Off the podium, try another pose")).Append("</size>");
        return text;
    }

    private IEnumerator CoPopIn()
    {
        float time = 0f;
        Transform.LocalScale = Vector3.Zero;
        while (time < POP_IN_TIME)
        {
            time += Time.DeltaTime;
            Transform.LocalScale = Vector3.One * SignalText.PopInScale(time, POP_IN_TIME);
            yield return null;
        }
        Transform.LocalScale = Vector3.One;
    }
}
