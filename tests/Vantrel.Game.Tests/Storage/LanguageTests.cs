/*
 * Checks the two lookups between language codes and the names shown for them. Both match the exact
 * text, and an unknown input gives an empty string, not an exception or a default language.
 */
using Vantrel.Game.Storage;

namespace Vantrel.Game.Tests.Storage;

public class LanguageTests
{
    /// <summary>
    /// Case matters ("EN" gives nothing), Chinese needs its script suffix, and Indonesian is known
    /// as "in", not "id".
    /// </summary>
    [Theory]
    [InlineData("ko", "한국어")]
    [InlineData("en", "English")]
    [InlineData("zh", "")]
    [InlineData("zh_simplified", "中文（简体)")]
    [InlineData("zh_traditional", "中文（本体)")]
    [InlineData("in", "Bahasa Indonesia")]
    [InlineData("id", "")]
    [InlineData("EN", "")]
    [InlineData("xx", "")]
    public void FormalName_of_code(string code, string name) => Assert.Equal(name, Language.convertLanguageFormalName(code));

    /// <summary>
    /// The stored name opens with a full-width parenthesis and closes with an ASCII one; with two
    /// ASCII ones it is not found.
    /// </summary>
    [Theory]
    [InlineData("中文（本体)", "zh_traditional")]
    [InlineData("中文(本体)", "")]
    [InlineData("Français", "fr")]
    [InlineData("english", "")]
    public void Code_of_name(string name, string code) => Assert.Equal(code, Language.convertLanguageISOName(name));

    [Fact]
    public void Every_named_language_converts_both_ways()
    {
        foreach (var code in new[] { Language.KOREAN, Language.ENGLISH, Language.JAPANESE, Language.CHINESE_SIMPLIFIED, Language.CHINESE_TRADITION,
                     Language.GERMAN, Language.FRENCH, Language.SPANISH, Language.INDONESIA, Language.MALAYSIA })
            Assert.Equal(code, Language.convertLanguageISOName(Language.convertLanguageFormalName(code)));
    }
}
