namespace KnottyPals.Engine;

/// <summary>
/// A local file read that stands in for a phone's web request: the file is read on a worker thread and the
/// request completes on the main thread at the start of a frame. Yield it from a routine to wait for it.
/// Failures (a missing file, a refused address) complete the request with an error; nothing is thrown.
/// </summary>
public sealed class FileRequest : CustomYieldInstruction
{
    /// <summary>Largest file a request reads; saves and settings are tiny, so anything bigger is a mistake.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private Action<FileRequest>? _completed;
    private byte[]? _data;
    private string? _text;
    private bool _sent;

    private FileRequest(string url) { this.url = url; }

    /// <summary>A request for a "file://" URL, an absolute path, or a path under the streaming assets.</summary>
    public static FileRequest Get(string url) => new(url ?? "");

    /// <summary>Reads the file at once on the calling thread (start-up checks); the request comes back done.</summary>
    public static FileRequest ReadNow(string url)
    {
        var request = new FileRequest(url ?? "") { _sent = true };
        request.Complete(FileReader.Read(request.url));
        return request;
    }

    public string url { get; }

    public bool isDone { get; private set; }

    public FileRequestResult result { get; private set; }

    /// <summary>Why the request failed, or null.</summary>
    public string? error { get; private set; }

    /// <summary>200 when read, 404 for a missing file, 403 when not allowed, 0 when refused before reading.</summary>
    public long responseCode { get; private set; }

    public byte[] data => _data ?? Array.Empty<byte>();

    /// <summary>The file as UTF-8 text (without a byte-order mark); empty on failure.</summary>
    public string text => _text ??= _data is null ? "" : TextAsset.FromBytes(_data).text;

    // A request yielded before it was sent would otherwise wait forever.
    public override bool keepWaiting
    {
        get
        {
            if (!_sent) SendWebRequest();
            return !isDone;
        }
    }

    /// <summary>Starts the read. The callback runs on the main thread when the request completes.</summary>
    public FileRequest SendWebRequest(Action<FileRequest>? completed = null)
    {
        if (_sent) throw new InvalidOperationException($"the request for '{url}' was already sent");
        _sent = true;
        _completed = completed;
        FileRequestSystem? system = World.Current.GetSystem<FileRequestSystem>();
        if (system is null) throw new InvalidOperationException("file requests need a running world");
        system.Send(this, () => FileReader.Read(url));
        return this;
    }

    internal void Complete(FileReadOutcome outcome)
    {
        _data = outcome.Data;
        error = outcome.Error;
        responseCode = outcome.ResponseCode;
        result = outcome.Result;
        isDone = true;
        try
        {
            _completed?.Invoke(this);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }
}
