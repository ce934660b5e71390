/*
 * Checks the two ways SystemLanguageDetector finds a language: from a locale name and from a
 * Windows language number. Each theory is a table of inputs, with Unknown expected for those that
 * match no supported language.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class SystemLanguageTests
{
    /// <summary>
    /// Region and encoding do not affect the result, and a full language name works as well as a
    /// code. "C" counts as English, but blank text gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("en_GB.UTF-8", SystemLanguage.English)]
    [InlineData("C", SystemLanguage.English)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("Japanese", SystemLanguage.Japanese)]
    [InlineData("sr@latin", SystemLanguage.Unknown)]
    [InlineData(" ", SystemLanguage.Unknown)]
    public void A_locale_name_gives_its_language(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.Parse(locale));

    // Windows identifiers carry the region in their upper bits: 0x0411 is Japanese (Japan), 0x0809 English (UK).
    [Theory]
    [InlineData(0x0411, SystemLanguage.Japanese)]
    [InlineData(0x0409, SystemLanguage.English)]
    [InlineData(0x0809, SystemLanguage.English)]
    [InlineData(0x0804, SystemLanguage.Chinese)]
    [InlineData(0x0416, SystemLanguage.Portuguese)]
    [InlineData(0x0425, SystemLanguage.Unknown)]
    [InlineData(0, SystemLanguage.Unknown)]
    public void A_windows_language_identifier_gives_its_language(int id, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguageDetector.FromWindowsLanguageId(id));
}
