/*
 * Checks the text tables from raw lines up to the manager that serves them. The parser tests hand
 * strings to LocalizeTable.TryParse and inspect the dictionary it fills. The manager tests start a
 * headless game, whose first step loads the table for the device language, and then read texts
 * through LocalizeTextManager.Instance. That instance belongs to the running game, so each of
 * these tests creates its host first and disposes it at the end.
 */
using System.Numerics;
using BaseSystem;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Runtime;

namespace Palvera.Tests.Frame;

public class LocalizeTableTests
{
    /// <summary>
    /// The first comma ends the key, and later commas belong to the text. Quotes are stripped from
    /// both ends however many there are, so ""x "y""" becomes x "y, while spaces around the key
    /// stay.
    /// </summary>
    [Theory]
    [InlineData("KEY,plain text", "KEY", "plain text")]
    [InlineData("KEY,\"quoted, with a comma\"", "KEY", "quoted, with a comma")]
    [InlineData("KEY,one<br>two<br>three", "KEY", "one\ntwo\nthree")]
    [InlineData("KEY,", "KEY", "")]
    [InlineData("KEY,a,b,c", "KEY", "a,b,c")]
    [InlineData(",no key", "", "no key")]
    [InlineData(" KEY ,\"\"x \"y\"\"\"", " KEY ", "x \"y")]
    // A carriage return stays in its line, so the closing quote is no longer last.
    [InlineData("KEY,\"windows\"\r", "KEY", "windows\"\r")]
    public void Reads_one_entry_per_line(string line, string key, string text)
    {
        var table = new Dictionary<string, string>();
        Assert.True(LocalizeTable.TryParse(line, table, out _));
        Assert.Equal(text, Assert.Contains(key, table));
    }

    /// <summary>
    /// Lines end at \n alone, which is why A keeps its \r. Comparing the keys in order relies on
    /// Dictionary listing them as inserted, which holds while none is removed.
    /// </summary>
    [Fact]
    public void Skips_lines_without_a_comma_and_reads_a_header_as_an_entry()
    {
        var table = new Dictionary<string, string>();
        Assert.True(LocalizeTable.TryParse("key,text\n\n# a note\nA,1\r\nB,2\n", table, out _));
        Assert.Equal(new[] { "key", "A", "B" }, table.Keys);
        Assert.Equal("1\r", table["A"]);
    }

    /// <summary>
    /// Entries read before the repeat stay in the table with their first value; C comes after it
    /// and is not read.
    /// </summary>
    [Fact]
    public void A_repeated_key_stops_the_reading_there()
    {
        var table = new Dictionary<string, string>();
        Assert.False(LocalizeTable.TryParse("A,1\nB,2\nA,3\nC,4", table, out var duplicate));
        Assert.Equal("A", duplicate);
        Assert.Equal(new[] { "A", "B" }, table.Keys);
        Assert.Equal("1", table["A"]);
    }
}

public class LocalizeTextManagerTests
{
    /// <summary>
    /// Only Japanese gets its own table here; French and Unknown fall back to English. Lookup is
    /// case-sensitive and gives null for a key it lacks.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "Race")]
    [InlineData(SystemLanguage.Japanese, "レース")]
    [InlineData(SystemLanguage.French, "Race")]
    [InlineData(SystemLanguage.Unknown, "Race")]
    public void Loads_the_table_of_the_device_language_before_the_first_frame(SystemLanguage language, string caption)
    {
        using var host = FrameHost.Start(language: language);
        var manager = LocalizeTextManager.Instance!;
        Assert.False(manager.IsReady());

        host.Step();

        Assert.True(manager.IsReady());
        Assert.Equal(caption, manager.Get("LEVEL_CAPTION"));
        Assert.Null(manager.Get("NO_SUCH_KEY"));
        Assert.Null(manager.Get("level_caption"));
    }

    [Fact]
    public void Both_shipped_tables_hold_the_same_keys_with_text()
    {
        using var host = FrameHost.Start();
        var keys = new List<string[]>();
        foreach (var language in LocalizeTextManager.SupportedLanguageTable)
        {
            string name = LocalizeTextManager.ResourceName(language);
            Assert.True(host.Runtime.Platform.Resources.TryLoad(name, out var text), name);
            var table = new Dictionary<string, string>();
            Assert.True(LocalizeTable.TryParse(text, table, out _), name);
            Assert.All(table.Values, value => Assert.False(string.IsNullOrWhiteSpace(value)));
            Assert.Contains("POSE_HINT", table.Keys);
            // Sorting by ordinal lets the two tables list their keys in different orders and still
            // compare equal.
            var sorted = table.Keys.ToArray();
            Array.Sort(sorted, StringComparer.Ordinal);
            keys.Add(sorted);
        }
        Assert.Equal("Text/TextPLV01_Japanese", LocalizeTextManager.ResourceName(SystemLanguage.Japanese));
        Assert.Equal(keys[0], keys[1]);
    }

    /// <summary>
    /// Records the texts announced through Expect and leaves measuring to the approximate measurer,
    /// so layout still gets sizes. The span is copied to a string because a span cannot be kept in
    /// a list.
    /// </summary>
    private sealed class ExpectingMeasurer : ITextMeasurer
    {
        public readonly List<string> Expected = new();

        public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, FontFace font) => ApproximateTextMeasurer.Instance.Measure(text, fontSize, font);

        public void Expect(ReadOnlySpan<char> text) => Expected.Add(text.ToString());
    }

    [Fact]
    public void Every_table_loaded_hands_its_texts_to_the_fonts_before_a_frame_shows_them()
    {
        using var host = FrameHost.Start();
        var fonts = new ExpectingMeasurer();
        // The measurer has to be in place before the first step, since that step loads the table
        // and announces its texts.
        host.Runtime.GetSystem<Overlay>().TextMeasurer = fonts;
        host.Step();
        Assert.Contains("Race", fonts.Expected);

        // A synchronous Setup loads and announces before it returns, so no step is needed here.
        LocalizeTextManager.Instance!.Setup(SystemLanguage.Japanese, isAsync: false);

        Assert.Contains("レース", fonts.Expected);
        Assert.Contains(LocalizeTextManager.Instance.Get("POSE_HINT"), fonts.Expected);
    }

    [Fact]
    public void A_missing_table_leaves_the_manager_not_ready_without_a_report()
    {
        using var host = new HeadlessHost(new HostOptions { Language = SystemLanguage.English });
        host.StartScene("Bare", _ => InitializeSystem.RuntimeInitializeApplication());
        host.Step(3);

        Assert.False(LocalizeTextManager.Instance!.IsReady());
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }

    [Fact]
    public void A_table_with_a_repeated_key_is_reported_and_never_ready()
    {
        using var host = new HeadlessHost(new HostOptions { Language = SystemLanguage.English });
        // The table must be registered before the first step looks for it. Reading stops at the
        // second A, so A keeps 1 and B is missing, and the manager stays unready although Get
        // still answers for A.
        host.Runtime.Platform.Resources.Add("Text/TextPLV01_English", "A,1\nA,2\nB,3");
        host.StartScene("Bare", _ => InitializeSystem.RuntimeInitializeApplication());
        host.Step();

        var manager = LocalizeTextManager.Instance!;
        Assert.False(manager.IsReady());
        Assert.Equal("1", manager.Get("A"));
        Assert.Null(manager.Get("B"));
        Assert.True(host.LogLines.Contains("repeats the key 'A'"));
    }

    [Fact]
    public void An_asynchronous_switch_replaces_the_table_once_loaded()
    {
        using var host = FrameHost.Start();
        host.Step();
        var manager = LocalizeTextManager.Instance!;

        manager.Setup(SystemLanguage.Japanese, isAsync: true);
        // Until the load completes, the old table keeps answering, so callers do not see a gap.
        Assert.Equal("Race", manager.Get("LEVEL_CAPTION"));
        host.Step(2);

        Assert.True(manager.IsReady());
        Assert.Equal("レース", manager.Get("LEVEL_CAPTION"));
        Assert.Equal(0, host.Runtime.Log.ErrorCount);

        // French reads English, which is not the table loaded now.
        manager.Setup(SystemLanguage.French, isAsync: false);
        Assert.Equal("Race", manager.Get("LEVEL_CAPTION"));
        manager.Setup(SystemLanguage.German, isAsync: false);
        Assert.True(manager.IsReady());
        Assert.Equal(0, host.Runtime.Log.ErrorCount);
    }
}
