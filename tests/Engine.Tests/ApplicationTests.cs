/*
 * Checks how Application picks a language from locale text and environment variables, and which
 * links OpenURL hands to the desktop launcher. The language table calls the parser directly, while
 * the variable test goes through systemLanguage. Two of the tests change process-wide state,
 * either environment variables or static Application members, so they put it back in a finally
 * block.
 */
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ApplicationTests
{
    /// <summary>
    /// A script subtag outranks the region: zh-Hant-CN is Traditional although zh_CN is Simplified.
    /// Encoding and @ suffixes don't affect the result, and an unknown or empty locale gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("es_ES.UTF-8", SystemLanguage.Spanish)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("ja_JP.eucJP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("ru_RU.UTF-8", SystemLanguage.Russian)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-CN", SystemLanguage.ChineseTraditional)]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void LanguageComesFromTheLocale(string locale, SystemLanguage expected)
    {
        Assert.Equal(expected, Application.LanguageFromCulture(locale));
    }

    [Theory]
    [InlineData("ko_KR.UTF-8", "de_DE.UTF-8", SystemLanguage.Korean)]
    [InlineData("C", "de_DE.UTF-8", SystemLanguage.German)]
    [InlineData("POSIX", "es_MX.UTF-8", SystemLanguage.Spanish)]
    public void TheLocaleVariablesAreReadInTheirOrder(string lcAll, string lang, SystemLanguage expected)
    {
        var saved = new[] { "LC_ALL", "LC_MESSAGES", "LANG" }.ToDictionary(v => v, Environment.GetEnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable("LC_ALL", lcAll);
            // Cleared so that a value set on the machine running the test can't affect the result.
            // With "C" or "POSIX" in LC_ALL, the answer must then come from LANG.
            Environment.SetEnvironmentVariable("LC_MESSAGES", null);
            Environment.SetEnvironmentVariable("LANG", lang);
            Assert.Equal(expected, Application.systemLanguage);
        }
        finally
        {
            // A variable that was unset was saved as null, and setting null removes it again.
            foreach ((string name, string? value) in saved) Environment.SetEnvironmentVariable(name, value);
        }
    }

    [Theory]
    [InlineData("https://www.youtube.com/@publisher", "https://www.youtube.com/@publisher")]
    [InlineData(" http://example.com/a b ", "http://example.com/a%20b")]
    [InlineData("https://example.com/?q=$(rm -rf ~);echo", "https://example.com/?q=$(rm%20-rf%20~);echo")]
    [InlineData("market://details?id=com.example.knottypals", "market://details?id=com.example.knottypals")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("--help", null)]
    [InlineData("https://example.com/\n--version", null)]
    [InlineData("www.example.com", null)]
    [InlineData("", null)]
    public void OnlyWebAndStoreLinksReachTheDesktopOpener(string url, string? opened)
    {
        using var host = new TestHost();
        var launched = new List<string>();
        Action<string> savedLauncher = Application.UrlLauncher;
        // Collects launches in a list, so the test starts no real opener and can compare exactly
        // what would have been passed to it.
        Application.UrlLauncher = launched.Add;
        Application.isWindowed = true;
        try
        {
            Application.OpenURL(url);
        }
        finally
        {
            Application.UrlLauncher = savedLauncher;
            Application.isWindowed = false;
        }
        // A null expectation means the launcher wasn't called at all. An accepted link arrives
        // trimmed, with its spaces written as %20.
        Assert.Equal(opened is null ? Array.Empty<string>() : new[] { opened }, launched);
        // OpenedUrls keeps the text as the caller gave it, even for a refused link.
        Assert.Equal(url, Application.OpenedUrls[^1]);
    }
}
