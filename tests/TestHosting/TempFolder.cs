namespace KnottyPals.Testing;

/// <summary>
/// A folder of its own straight in the temporary directory, gone again on dispose, so that a test run
/// leaves nothing behind (a child process's data folder, files a test writes).
/// </summary>
public sealed class TempFolder : IDisposable
{
    public const string Prefix = "kp-test-";

    public TempFolder(bool create = true)
    {
        Path = NewPath();
        if (create) Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string File(string relative) => System.IO.Path.Combine(Path, relative);

    /// <summary>A fresh path that nothing uses yet; whoever creates it deletes it.</summary>
    public static string NewPath() => System.IO.Path.Combine(System.IO.Path.GetTempPath(), Prefix + Guid.NewGuid().ToString("N"));

    /// <summary>Deletes a folder and everything in it; one that is busy a moment longer (a child process's last write) is tried again.</summary>
    public static void Delete(string path)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException && attempt < 5)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose() => Delete(Path);
}
