namespace KnottyPals.Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>The game's log: the console, a log file in the state folder, and any listeners (the in-game console, tests).</summary>
public static class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;

    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<string, LogType>? LogMessageReceived;

    /// <summary>Whether lines go to standard output/error as well (hosts turn this off for quiet test runs).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Whether plain log lines reach the console too; warnings and errors always do. The log file has everything.</summary>
    public static bool ConsoleShowsAll { get; set; }

    public static string? LogFilePath { get; private set; }

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error);
    public static void LogException(Exception e) => Write(e.ToString(), LogType.Exception);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    /// <summary>A log file past this size is kept as "NAME.1" and a new one started, so logs cannot fill the disk.</summary>
    public const long MaxLogFileBytes = 4L * 1024 * 1024;

    /// <summary>Opens (appending) the log file; called by the host once it knows the state folder.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            LogFilePath = null;
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
                RotateIfLarge(path);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                LogFilePath = path;
                _file.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} --- {Application.productName} {Application.version} started");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The game runs on without a log file rather than not at all.
                Console.Error.WriteLine($"[warn] no log file: could not open {path}: {e.Message}");
            }
        }
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > MaxLogFileBytes) File.Move(path, path + ".1", overwrite: true);
    }

    public static void CloseLogFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            LogFilePath = null;
        }
    }

    private static void Write(string message, LogType type)
    {
        string prefix = type switch { LogType.Warning => "[warn] ", LogType.Error => "[error] ", LogType.Exception => "[exception] ", _ => "" };
        lock (Gate)
        {
            if (WriteToConsole)
            {
                if (type != LogType.Log) Console.Error.WriteLine(prefix + message);
                else if (ConsoleShowsAll) Console.Out.WriteLine(prefix + message);
            }
            WriteToFile($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
        }
        LogMessageReceived?.Invoke(message, type);
    }

    private static void WriteToFile(string line)
    {
        if (_file is null) return;
        try
        {
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk must not turn every log call into a crash; say so once and stop writing.
            try { _file.Dispose(); } catch (IOException) { }
            _file = null;
            Console.Error.WriteLine($"[warn] the log file {LogFilePath} stopped: {e.Message}");
            LogFilePath = null;
        }
    }
}
