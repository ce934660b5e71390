using System.Collections;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;

namespace BaseSystem;

/// <summary>
/// The table of display strings for the device's language, read once from a packaged text resource of
/// "key,text" lines. English and Japanese are supported; every other language reads English.
/// </summary>
public sealed class LocalizeTextManager : Component
{
    public const string BASE_CSV_NAME = "TextPLV01_";

    private const string RESOURCE_NAME_FORMAT = "Text/{0}{1}";

    public static readonly SystemLanguage[] SupportedLanguageTable = { SystemLanguage.English, SystemLanguage.Japanese };

    private static readonly RuntimeLocal<LocalizeTextManager> ms_instance = new();

    private Dictionary<string, string> m_textBox = new(StringComparer.Ordinal);
    private SystemLanguage m_language = SystemLanguage.Unknown;
    private bool m_setuped;
    private bool m_started;
    private SystemLanguage? m_preferred;

    public static LocalizeTextManager? Instance => ManagerSlot.Alive(ms_instance);

    /// <summary>The manager's object (created on first call).</summary>
    public static SceneObject Create() => ManagerSlot.GetOrCreate(ms_instance).SceneObject;

    protected override void OnCloned(CloneContext context) => m_textBox = new(m_textBox, StringComparer.Ordinal);

    /// <summary>Loads the table for <paramref name="lang"/> unless that language is the one loaded last.</summary>
    public void Setup(SystemLanguage lang, bool isAsync)
    {
        if (lang != m_language) StartRoutine(CoSetup(lang, isAsync));
    }

    /// <summary>The string for the key, or null when the table has none.</summary>
    public string? Get(string textKey) => m_textBox.TryGetValue(textKey, out var text) ? text : null;

    public bool IsReady() => m_setuped;

    /// <summary>Counts the tables loaded; labels that show table texts re-read them when it changes.</summary>
    public int TableVersion { get; private set; }

    /// <summary>The language the table is in (English until one has loaded).</summary>
    public SystemLanguage Language => m_language == SystemLanguage.Unknown ? SystemLanguage.English : m_language;

    /// <summary>
    /// The player's language over the device's (null follows the device). Once the table is in use the new
    /// one loads at once, so what is on screen can be relabelled in the same frame.
    /// </summary>
    public void SetPreferredLanguage(SystemLanguage? language)
    {
        m_preferred = language;
        if (m_started) StartRoutine(CoSetup(language ?? LiveRuntime.Platform.SystemLanguage, isAsync: false));
    }

    /// <summary>The string for the key in the loaded table, else <paramref name="fallback"/> (no manager, no table yet, no entry).</summary>
    public static string Text(string textKey, string fallback) => Instance?.Get(textKey) is { Length: > 0 } text ? text : fallback;

    /// <summary>The resource name of a language's table, e.g. "Text/TextPLV01_English".</summary>
    public static string ResourceName(SystemLanguage language) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, RESOURCE_NAME_FORMAT, BASE_CSV_NAME, language);

    protected override void OnCreate() => ManagerSlot.MarkPersistent(this);

    // Loads unconditionally: an environment that names no language reports Unknown, the value the
    // manager starts from, and must still get the English table.
    protected override void OnStart()
    {
        m_started = true;
        StartRoutine(CoSetup(m_preferred ?? LiveRuntime.Platform.SystemLanguage, isAsync: false));
    }

    private IEnumerator CoSetup(SystemLanguage lang, bool isAsync)
    {
        var previous = m_language;
        m_language = SystemLanguage.English;
        foreach (var supported in SupportedLanguageTable)
        {
            if (supported != lang) continue;
            m_language = supported;
            break;
        }
        // Another language resolving to the loaded table (French after English) changes nothing.
        if (m_setuped && m_language == previous) yield break;

        string name = ResourceName(m_language);
        string? text;
        if (isAsync)
        {
            var load = LiveRuntime.Platform.Resources.LoadAsync(name);
            yield return load;
            text = load.Text;
            if (text is null)
            {
                Log.Error($"Text table '{name}' did not load.");
                yield break;
            }
        }
        else
        {
            text = LiveRuntime.Platform.Resources.TryLoad(name, out var loaded) ? loaded : null;
        }
        if (text is null) yield break;

        // A switch to another language replaces the table instead of colliding with its keys.
        m_textBox.Clear();
        m_setuped = false;
        if (!LocalizeTable.TryParse(text, m_textBox, out string? duplicate))
        {
            Log.Error($"Text table '{name}' repeats the key '{duplicate}'; the entries after it are not read.");
            yield break;
        }
        m_setuped = true;
        TableVersion++;
        // The fonts take in the table's characters while it loads, not as a race first shows each of them.
        if (LiveRuntime.FindSystem<Overlay>() is { } overlay)
        {
            foreach (var line in m_textBox.Values) overlay.TextMeasurer.Expect(line);
        }
    }
}
