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

    public static string? LogFilePath { get; private set; }

    public static void Log(object? message) => Write(message?.ToString() ?? "Null", LogType.Log);
    public static void LogWarning(object? message) => Write(message?.ToString() ?? "Null", LogType.Warning);
    public static void LogError(object? message) => Write(message?.ToString() ?? "Null", LogType.Error);
    public static void LogException(Exception e) => Write(e.ToString(), LogType.Exception);
    public static void LogFormat(string format, params object?[] args) => Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));
    public static void LogErrorFormat(string format, params object?[] args) => LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args));

    /// <summary>Opens (appending) the log file; called by the host once it knows the state folder.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            LogFilePath = path;
        }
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
                if (type == LogType.Log) Console.Out.WriteLine(prefix + message);
                else Console.Error.WriteLine(prefix + message);
            }
            _file?.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} {prefix}{message}");
        }
        LogMessageReceived?.Invoke(message, type);
    }
}
