/*
 * Turns the argument array into one checked settings object, or into null and an error text. Parse
 * walks the array once with an index it shares by reference with the Take helpers, which move it
 * onto an option's value. A helper that returns false has already set the error, so Parse only has
 * to return null. Once the arguments are read, Check refuses options that contradict each other. A
 * nullable property left null means its option was not given, and the code that uses it picks the
 * fallback.
 */
using System.Globalization;
using KnottyPals.Platform;

namespace KnottyPals.App;

/// <summary>What the player (or a script) asked for on the command line.</summary>
internal sealed class CommandLine
{
    public bool Headless { get; private set; }
    public long? Frames { get; private set; }
    public string? DataDir { get; private set; }
    public int? Level { get; private set; }
    public string? Scene { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Stays null unless given, rather than starting at the default, so that Check can tell an
    /// explicit --at-frame without --screenshot from no request at all.
    /// </summary>
    public long? AtFrame { get; private set; }
    public bool Help { get; private set; }
    public bool PlaySolution { get; private set; }
    public string? Ads { get; private set; }
    public string? Store { get; private set; }
    public string? RemoteConfig { get; private set; }
    public string? ScriptPath { get; private set; }
    public ConsentChoice? Consent { get; private set; }
    public bool Verbose { get; private set; }
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>
    /// Check and GameRunner both fall back to this value, so the frame that is validated is the
    /// frame that is pictured. The usage text spells out 60 by hand and has to change with it.
    /// </summary>
    public const long DefaultScreenshotFrame = 60;

    /// <summary>
    /// A raw string: the indentation of the closing quotes is cut from each line, so no line of
    /// text may start further left than they do.
    /// </summary>
    public const string Usage = """
        Usage: KnottyPals [options]

          --headless          run without a window (fixed 60 frames a second, no drawing)
          --frames N          run N frames (1 or more), then quit with exit code 0
          --data-dir DIR      keep saves, analytics and logs in DIR instead of the player's data folder
          --level N           set the saved level number (1 or more) before starting
          --scene NAME        start in the scene NAME instead of the launch scene
          --screenshot PATH   (window) write the window's picture to PATH (.png) after --at-frame, then quit
          --at-frame N        the frame after which --screenshot is taken (default 60)
          --play-solution     (with --level) play the level's script from content/solutions; headless, print
                              win, lose or timeout with the frame count (exit code 0 on a win); in the
                              window, play it to watch (with --screenshot, to picture a moment of it)
          --ads SETTINGS      how the stand-in ad network behaves, over ads.json in the data folder:
                              fill=always|never|every=N, fail=none|show|load, interstitial=S,
                              rewarded=S, ready=S, load=S (seconds), comma-separated
          --store MODES       how the stand-in store behaves, over store.json in the data folder:
                              init=ok|fail|delay=S, buy=ask|success|fail|pending, refund=PRODUCT,
                              verify=passed|failed|unknown|notverified|none, comma-separated
          --remote-config PATH  read the remote configuration from PATH instead of remote-config.json
          --consent accept|necessary  answer the consent dialog before start (saved as the player's answer)
          --script PATH       play the input script at PATH (the format of content/solutions) from the first frame
          --window WxH        (window) open the window at W by H pixels, e.g. 1280x720 to see a level in landscape
          --verbose           show every log line on the console, not only warnings and errors
                              (the log file in the state folder always has them all)
          --help              show this text
        """;

    /// <summary>Parses the arguments; on a fault, returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var cl = new CommandLine();
        error = null;
        // The loop's own step passes the option, while the helpers have already passed its value.
        // With "--frames 10 --verbose", i is 0 at the option, 1 after TakeLong and 2 on the next
        // turn. A repeated option overwrites the earlier value.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless": cl.Headless = true; break;
                // Only sets a flag and parsing goes on, so "--help --bogus" still ends in the
                // unknown option error.
                case "--help" or "-h": cl.Help = true; break;
                case "--play-solution": cl.PlaySolution = true; break;
                case "--verbose": cl.Verbose = true; break;
                case "--frames":
                    if (!TakeLong(args, ref i, a, min: 1, out long f, out error)) return null;
                    cl.Frames = f;
                    break;
                case "--at-frame":
                    if (!TakeLong(args, ref i, a, min: 1, out long af, out error)) return null;
                    cl.AtFrame = af;
                    break;
                case "--level":
                    if (!TakeLong(args, ref i, a, min: 1, out long lv, out error)) return null;
                    // TakeLong accepts the whole long range, so this test has to come before the
                    // cast: unchecked, 4294967297 would wrap round to level 1.
                    if (lv > int.MaxValue) { error = $"--level {lv} is too large"; return null; }
                    cl.Level = (int)lv;
                    break;
                case "--data-dir":
                    if (!TakePath(args, ref i, a, out string dir, out error)) return null;
                    cl.DataDir = dir;
                    break;
                case "--scene":
                    if (!TakeText(args, ref i, a, out string scene, out error)) return null;
                    cl.Scene = scene;
                    break;
                case "--ads":
                    if (!TakeText(args, ref i, a, out string ads, out error)) return null;
                    if (!new AdSettings().TryApply(ads, out string? adError)) { error = "--ads: " + adError; return null; }
                    cl.Ads = ads;
                    break;
                case "--store":
                    if (!TakeText(args, ref i, a, out string store, out error)) return null;
                    if (!new StoreSettings().TryApply(store, out string? storeError)) { error = "--store: " + storeError; return null; }
                    cl.Store = store;
                    break;
                case "--remote-config":
                    if (!TakePath(args, ref i, a, out string remote, out error)) return null;
                    cl.RemoteConfig = remote;
                    break;
                case "--consent":
                    if (!TakeText(args, ref i, a, out string consent, out error)) return null;
                    // The match is exact and case-sensitive, so "Accept" is refused.
                    if (consent == "accept") cl.Consent = ConsentChoice.AcceptAll;
                    else if (consent == "necessary") cl.Consent = ConsentChoice.NecessaryOnly;
                    else { error = $"--consent needs accept or necessary, not '{consent}'"; return null; }
                    break;
                case "--script":
                    if (!TakePath(args, ref i, a, out string script, out error)) return null;
                    cl.ScriptPath = script;
                    break;
                case "--window":
                    if (!TakeText(args, ref i, a, out string size, out error)) return null;
                    if (!TryParseSize(size, out (int, int) wh)) { error = $"--window needs WIDTHxHEIGHT from 270x480 to 8192x8192, not '{size}'"; return null; }
                    cl.WindowSize = wh;
                    break;
                case "--screenshot":
                    if (!TakePath(args, ref i, a, out string shot, out error)) return null;
                    cl.ScreenshotPath = shot;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        // Has to wait until the loop is done, because options may come in any order and a pair can
        // only be judged when both have been read.
        error = Check(cl);
        return error is null ? cl : null;
    }

    // Combinations that could only end in a run that does not do what was asked.
    private static string? Check(CommandLine cl)
    {
        // The tests run from top to bottom and the first one that matches is the only fault
        // reported.
        if (cl.ScreenshotPath is not null && cl.Headless) return "--screenshot needs the window; it cannot be used with --headless";
        if (cl.AtFrame is not null && cl.ScreenshotPath is null) return "--at-frame goes with --screenshot";
        if (cl.ScreenshotPath is not null && !cl.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            return $"--screenshot writes a PNG; give a path ending in .png, not '{cl.ScreenshotPath}'";
        // In the window GameRunner prefers the level's solution over ScriptPath, so without this
        // test --script would be dropped silently.
        if (cl.PlaySolution && cl.ScriptPath is not null) return "--play-solution plays the level's own script; leave out --script";
        if (cl.WindowSize is not null && cl.Headless) return "--window sizes the window; it cannot be used with --headless";
        // GameRunner reads Level without a null test when PlaySolution is set, and relies on this
        // line for that.
        if (cl.PlaySolution && cl.Level is null) return "--play-solution needs --level N";
        if (cl.PlaySolution && cl.Scene is not null) return "--play-solution starts from the launch scene; leave out --scene";
        // The headless solution run does not read Frames. In the window the frame limit still
        // applies, so the pair is allowed there.
        if (cl.PlaySolution && cl.Headless && cl.Frames is not null) return "--play-solution runs headless until the level ends; leave out --frames";
        long at = cl.AtFrame ?? DefaultScreenshotFrame;
        // Comparing a null Frames gives false, so a run without a limit passes. With the default
        // frame, --frames 30 is refused (30 < 60) but --frames 60 passes, since the picture is
        // taken after frame 60.
        if (cl.ScreenshotPath is not null && cl.Frames < at) return $"--frames {cl.Frames} ends the run before the screenshot at frame {at}";
        return null;
    }

    /// <summary>
    /// Makes the path absolute against the working directory at parse time. It does not look at
    /// whether anything exists there.
    /// </summary>
    private static bool TakePath(string[] args, ref int i, string flag, out string path, out string? error)
    {
        path = "";
        if (!TakeText(args, ref i, flag, out string text, out error)) return false;
        try
        {
            path = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // TakeText left the error null when it succeeded, so it must be filled in here or
            // Parse would return null without a reason.
            error = $"{flag} '{text}' is not a usable path: {e.Message}";
            return false;
        }
    }

    private static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        // Only a lower-case x separates: "1280x720" gives two parts, while "1280X720" gives one
        // and "1x2x3" three, and both of those are refused.
        string[] parts = text.Split('x');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)) return false;
        if (!int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)) return false;
        // Both ends of each range are allowed, and width and height have different minimums:
        // 270x480 passes, but 480x270 fails on its height. The error text in Parse repeats these
        // limits.
        if (w is < 270 or > 8192 || h is < 480 or > 8192) return false;
        size = (w, h);
        return true;
    }

    private static bool TakeText(string[] args, ref int i, string flag, out string value, out string? error)
    {
        value = "";
        error = null;
        // A following argument that starts with two dashes counts as the next option, so "--scene
        // --verbose" reports a missing value instead of taking "--verbose" as the scene. A single
        // dash is let through, which leaves "-5" for TakeLong to refuse. The index has not moved
        // at this point.
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{flag} needs a value";
            return false;
        }
        value = args[++i];
        // A shell can pass a quoted empty argument, which is treated like a missing one.
        if (value.Length == 0)
        {
            error = $"{flag} needs a value";
            return false;
        }
        return true;
    }

    private static bool TakeLong(string[] args, ref int i, string flag, long min, out long value, out string? error)
    {
        value = 0;
        if (!TakeText(args, ref i, flag, out string text, out error)) return false;
        // NumberStyles.None takes digits only, so "-1", "+5", "1,000" and " 7" all fail, as does a
        // number too big for a long. The message therefore quotes the text and not the parsed
        // value.
        if (!long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{flag} needs a whole number of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
