namespace Engine.Platform;

/// <summary>Languages the platform can report. Unknown when the environment names none it knows.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Japanese,
    French,
    German,
    Spanish,
    Italian,
    Portuguese,
    Russian,
    Korean,
    Chinese,
    Dutch,
}

public static class SystemLanguageDetector
{
    /// <summary>Maps a locale or language name ("ja_JP.UTF-8", "fr", "Japanese") to a language.</summary>
    public static SystemLanguage Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        string s = locale.Trim();
        foreach (var value in Enum.GetValues<SystemLanguage>())
        {
            if (string.Equals(s, value.ToString(), StringComparison.OrdinalIgnoreCase)) return value;
        }
        int cut = s.IndexOfAny(['_', '-', '.', '@']);
        string code = (cut < 0 ? s : s[..cut]).ToLowerInvariant();
        return code switch
        {
            "en" or "c" or "posix" => SystemLanguage.English,
            "ja" => SystemLanguage.Japanese,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "ko" => SystemLanguage.Korean,
            "zh" => SystemLanguage.Chinese,
            "nl" => SystemLanguage.Dutch,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// The language of the process environment (LC_ALL, LC_MESSAGES, LANG, in that order); on Windows, which sets
    /// none of them, the language of the user's display.
    /// </summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value)) return Parse(value);
        }
        return OperatingSystem.IsWindows() ? FromWindowsLanguageId(WindowsDisplayLanguage.Query()) : SystemLanguage.Unknown;
    }

    /// <summary>Maps a Windows language identifier (its low ten bits name the language) to a language.</summary>
    public static SystemLanguage FromWindowsLanguageId(int languageId) => (languageId & 0x3FF) switch
    {
        0x09 => SystemLanguage.English,
        0x11 => SystemLanguage.Japanese,
        0x0C => SystemLanguage.French,
        0x07 => SystemLanguage.German,
        0x0A => SystemLanguage.Spanish,
        0x10 => SystemLanguage.Italian,
        0x16 => SystemLanguage.Portuguese,
        0x19 => SystemLanguage.Russian,
        0x12 => SystemLanguage.Korean,
        0x04 => SystemLanguage.Chinese,
        0x13 => SystemLanguage.Dutch,
        _ => SystemLanguage.Unknown,
    };
}
