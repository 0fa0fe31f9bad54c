namespace KnottyPals.Engine;

/// <summary>Turns a request's address into a file inside the game's folders and reads it (on a worker thread).</summary>
internal static class FileReader
{
    public static FileReadOutcome Read(string url)
    {
        if (!TryResolve(url, out string path, out string? refusal)) return FileReadOutcome.Refused(refusal!);
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return FileReadOutcome.Failed(404, $"file not found: {path}");
            if (!RegularFile.Is(path)) return FileReadOutcome.Failed(403, $"not a regular file (a device, a pipe or a socket): {path}");
            if (info.Length > FileRequest.MaxBytes) return FileReadOutcome.Failed(413, $"file too large to read ({info.Length} bytes): {path}");
            return FileReadOutcome.Read(ReadAtMost(path, info.Length));
        }
        catch (UnauthorizedAccessException)
        {
            return FileReadOutcome.Failed(403, $"not allowed to read {path}");
        }
        catch (IOException e)
        {
            return FileReadOutcome.Failed(500, $"could not read {path}: {e.Message}");
        }
    }

    // A file that grows while it is read gives what it held when it was looked at, never more.
    private static byte[] ReadAtMost(string path, long length)
    {
        var data = new byte[length];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        int read = stream.ReadAtLeast(data, data.Length, throwOnEndOfStream: false);
        return read == data.Length ? data : data[..read];
    }

    /// <summary>
    /// The full path of a "file://" URL, an absolute path or a path relative to the streaming assets. As on a
    /// phone, only the game's own folders can be read: its streaming assets and its data folder.
    /// </summary>
    public static bool TryResolve(string url, out string path, out string? refusal)
    {
        path = "";
        refusal = null;
        string u = url.Trim();
        if (u.Length == 0 || u.Contains('\0'))
        {
            refusal = "no file named";
            return false;
        }
        string candidate;
        if (System.IO.Path.IsPathRooted(u)) candidate = u;
        else if (Uri.TryCreate(u, UriKind.Absolute, out Uri? uri))
        {
            if (!uri.IsFile)
            {
                refusal = $"only local files can be read, not {uri.Scheme} addresses: {url}";
                return false;
            }
            candidate = uri.LocalPath;
        }
        else candidate = System.IO.Path.Combine(Application.streamingAssetsPath, u);

        path = System.IO.Path.GetFullPath(candidate);
        if (ContainedPath.IsInside(path, Application.streamingAssetsPath) || ContainedPath.IsInside(path, Application.persistentDataPath)) return true;
        refusal = $"{path} is outside the game's folders";
        return false;
    }
}
