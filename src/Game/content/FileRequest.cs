namespace KnottyPals.Game;

/// <summary>A finished read of a local file: its bytes, or why there are none.</summary>
public sealed class FileRequest
{
    private FileRequest(string path, byte[]? data, string? error)
    {
        this.path = path;
        this.data = data;
        this.error = error;
    }

    public string path { get; }

    public byte[]? data { get; }

    public string? error { get; }

    public bool isDone => true;

    public static FileRequest Succeeded(string path, byte[] data) => new(path, data, null);

    public static FileRequest Failed(string path, string error) => new(path, null, error);
}
