using System.Diagnostics;
using System.Globalization;

namespace KnottyPals.Engine;

public enum SystemLanguage
{
    Afrikaans = 0, Arabic = 1, Basque = 2, Belarusian = 3, Bulgarian = 4, Catalan = 5, Chinese = 6, Czech = 7, Danish = 8,
    Dutch = 9, English = 10, Estonian = 11, Faroese = 12, Finnish = 13, French = 14, German = 15, Greek = 16, Hebrew = 17,
    Hungarian = 18, Icelandic = 19, Indonesian = 20, Italian = 21, Japanese = 22, Korean = 23, Latvian = 24, Lithuanian = 25,
    Norwegian = 26, Polish = 27, Portuguese = 28, Romanian = 29, Russian = 30, SerboCroatian = 31, Slovak = 32, Slovenian = 33,
    Spanish = 34, Swedish = 35, Thai = 36, Turkish = 37, Ukrainian = 38, Vietnamese = 39, ChineseSimplified = 40,
    ChineseTraditional = 41, Hindi = 42, Unknown = 43,
}

/// <summary>Facts about the running game and its machine, and the calls that leave the game (links, quit).</summary>
public static class Application
{
    /// <summary>Read-only data shipped next to the executable (bundles, the debug file).</summary>
    public static string streamingAssetsPath { get; set; } = System.IO.Path.Combine(AppContext.BaseDirectory, "StreamingAssets");

    /// <summary>The player's data folder (saves, analytics, remote config).</summary>
    public static string persistentDataPath { get; set; } = DataFolders.DefaultDataDir();

    /// <summary>Where logs go.</summary>
    public static string stateDataPath { get; set; } = DataFolders.DefaultStateDir();

    public static int targetFrameRate { get; set; } = 60;

    public static bool isPlaying { get; internal set; }

    /// <summary>True in the window host, false headless.</summary>
    public static bool isWindowed { get; internal set; }

    public static string version => "1.0.0";

    public static string productName => "Knotty Pals";

    /// <summary>Overrides the language read from the locale (tests, a settings file).</summary>
    public static SystemLanguage? LanguageOverride { get; set; }

    public static SystemLanguage systemLanguage => LanguageOverride ?? LanguageFromCulture(CurrentLocale());

    /// <summary>Raised by <see cref="Quit"/>; the host ends the frame loop after the current frame.</summary>
    public static event Action? quitting;

    public static bool QuitRequested { get; internal set; }

    public static int QuitExitCode { get; private set; }

    public static void Quit(int exitCode = 0)
    {
        QuitExitCode = exitCode;
        if (QuitRequested) return;
        QuitRequested = true;
        quitting?.Invoke();
    }

    internal static void ResetRun()
    {
        QuitRequested = false;
        QuitExitCode = 0;
        quitting = null;
        Notice.Clear();
    }

    /// <summary>URLs the game asked to open (the last few); tests read them, and headless runs open nothing.</summary>
    public static IReadOnlyList<string> OpenedUrls => _opened;
    private static readonly List<string> _opened = new();

    /// <summary>Opens a link with the desktop's opener. Only web and store links are passed on, as one argument, never through a shell.</summary>
    public static void OpenURL(string url)
    {
        if (_opened.Count > 16) _opened.RemoveAt(0);
        _opened.Add(url ?? "");
        if (!IsOpenable(url, out Uri? uri))
        {
            Debug.LogWarning($"Not opening '{url}': only http, https and store links are opened");
            return;
        }
        if (!isWindowed) return;
        try
        {
            // Store links have no path; the normalised form would add one the store does not expect.
            UrlLauncher(uri.Scheme == "market" ? uri.OriginalString : uri.AbsoluteUri);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Debug.LogWarning($"Could not open '{url}': {e.Message}");
        }
    }

    /// <summary>Whether a link is one the game may hand to the desktop: an absolute http, https or store address.</summary>
    public static bool IsOpenable(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out Uri? parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != "market") return false;
        uri = parsed;
        return true;
    }

    /// <summary>Hands a checked link to the desktop; tests replace it to see what would open.</summary>
    internal static Action<string> UrlLauncher { get; set; } = LaunchWithDesktopOpener;

    private static void LaunchWithDesktopOpener(string url)
    {
        var psi = new ProcessStartInfo { UseShellExecute = false };
        if (OperatingSystem.IsWindows()) psi.FileName = "explorer.exe";
        else if (OperatingSystem.IsMacOS()) psi.FileName = "open";
        else psi.FileName = "xdg-open";
        psi.ArgumentList.Add(url);
        using Process? opener = Process.Start(psi);
    }

    private static string CurrentLocale()
    {
        foreach (string v in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string? s = Environment.GetEnvironmentVariable(v);
            if (!string.IsNullOrEmpty(s) && s != "C" && s != "POSIX") return s;
        }
        return CultureInfo.CurrentUICulture.Name;
    }

    /// <summary>Maps a locale such as "zh_TW.UTF-8" or "pt-BR" to a language.</summary>
    public static SystemLanguage LanguageFromCulture(string locale)
    {
        string l = locale.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        string lang = l.Split('-')[0];
        if (lang == "zh")
            return l.Contains("tw") || l.Contains("hk") || l.Contains("mo") || l.Contains("hant") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return lang switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque, "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan, "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch, "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German, "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian, "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian, "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian, "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish, "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian, "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak, "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian, "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }
}

/// <summary>The player's folders: data under XDG_DATA_HOME (or %APPDATA%), logs under XDG_STATE_HOME.</summary>
internal static class DataFolders
{
    public const string AppFolder = "knotty-pals";

    public static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, AppFolder);
    }

    public static string DefaultStateDir()
    {
        if (OperatingSystem.IsWindows())
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder, "logs");
        string? xdg = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        return System.IO.Path.Combine(baseDir, AppFolder);
    }
}
