namespace BaseSystem;

/// <summary>
/// Reads a text table: one "key,text" entry per line (line feeds only; a carriage return stays in its line).
/// The key is everything before the first comma, unchanged; the text is the rest, with every "&lt;br&gt;"
/// made a line feed and the double quotes at both ends removed. Lines without a comma are skipped.
/// </summary>
public static class LocalizeTable
{
    private const string LINE_BREAK_TAG = "<br>";

    /// <summary>
    /// Adds the entries to <paramref name="into"/> in file order. A repeated key stops the reading there:
    /// the entries before it stay, the result is false and <paramref name="duplicateKey"/> names it.
    /// </summary>
    public static bool TryParse(string text, IDictionary<string, string> into, out string? duplicateKey)
    {
        duplicateKey = null;
        foreach (var line in text.Split('\n'))
        {
            int comma = line.IndexOf(',');
            if (comma < 0) continue;
            string key = line[..comma];
            string withBreaks = line.Replace(LINE_BREAK_TAG, "\n", StringComparison.Ordinal);
            string value = withBreaks[(withBreaks.IndexOf(',') + 1)..].Trim('"');
            if (!into.TryAdd(key, value))
            {
                duplicateKey = key;
                return false;
            }
        }
        return true;
    }
}
