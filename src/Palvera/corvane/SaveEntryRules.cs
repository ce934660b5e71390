namespace Corvane;

/// <summary>
/// Which entries the save file can give back exactly as they were set: one "key=value" line each, read back by
/// splitting at the first "=" and at every line feed, as UTF-8, with NUL stripped from both ends of the text.
/// </summary>
internal static class SaveEntryRules
{
    /// <summary>Null when the entry survives a save and a load unchanged; otherwise why it would not.</summary>
    public static string? WhyNotStorable(string key, string value)
    {
        if (key.Contains('=')) return "a key must not contain \"=\"";
        if (key.Contains('\n') || value.Contains('\n')) return "keys and values must not contain a line feed";
        if (key.StartsWith('\0')) return "a key must not begin with NUL";
        if (hasLoneSurrogate(key) || hasLoneSurrogate(value)) return "keys and values must be whole Unicode text";
        return null;
    }

    /// <summary>A short form of a key for a log line: line breaks shown as "\n", cut after 40 characters.</summary>
    public static string Printable(string key)
    {
        string shown = key.Length > 40 ? key[..40] + "..." : key;
        return shown.Replace("\n", "\\n", StringComparison.Ordinal).Replace("\r", "\\r", StringComparison.Ordinal);
    }

    // UTF-8 would turn half a surrogate pair into U+FFFD.
    private static bool hasLoneSurrogate(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) i++;
            else if (char.IsSurrogate(text[i])) return true;
        }
        return false;
    }
}
