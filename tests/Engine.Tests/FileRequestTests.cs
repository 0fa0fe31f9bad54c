/*
 * Exercises FileRequest against real files in a temporary folder, from coroutines and from direct
 * calls. The constructor lays out a StreamingAssets folder with one file, puts another file just
 * outside it, then starts a host and points Application.streamingAssetsPath at the folder. The
 * tests step that host, because a request completes on a later frame and not inside the call that
 * sends it. Dispose undoes the set-up in reverse: host, static path, then folder.
 */
using System.Collections;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class FileRequestTests : IDisposable
{
    private readonly string _base = TempFolder.NewPath();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test replaces it.
    /// </summary>
    private readonly string _savedStreaming = Application.streamingAssetsPath;
    private readonly TestHost _host;

    public FileRequestTests()
    {
        string streaming = Path.Combine(_base, "StreamingAssets");
        Directory.CreateDirectory(streaming);
        File.WriteAllText(Path.Combine(streaming, "DebugMode.txt"), " 1\n");
        // The file really exists, so a request for it that fails is refused for where it lies and
        // not because it is missing.
        File.WriteAllText(Path.Combine(_base, "outside.txt"), "secret");
        _host = new TestHost(dataDir: Path.Combine(_base, "data"));
        Application.streamingAssetsPath = streaming;
    }

    public void Dispose()
    {
        // The host goes first because its data directory lies inside the folder deleted below.
        _host.Dispose();
        Application.streamingAssetsPath = _savedStreaming;
        // A file still in use must not turn a passing test into a failing one, so an IOException
        // here is ignored.
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }

    private sealed class Fetcher : MonoBehaviour
    {
        public string Url = "";
        public FileRequest? Request;
        public int ResumedOnThread;
        public int CallbackThread;
        public bool Resumed;

        protected override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            // SendWebRequest returns the request, so one expression creates, sends and stores it.
            // The callback and the code after the yield record their threads separately.
            Request = FileRequest.Get(Url).SendWebRequest(_ => CallbackThread = Environment.CurrentManagedThreadId);
            yield return Request;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            Resumed = true;
        }
    }

    /// <summary>
    /// Attribute arguments must be constants, so the rows carry placeholders that are filled in
    /// here once the temporary paths are known.
    /// </summary>
    private string Url(string row) => row
        .Replace("{streaming}", Application.streamingAssetsPath)
        .Replace("{base}", _base);

    /// <summary>
    /// A missing file inside the folder gives 404 and ProtocolError. A request refused for its
    /// address gives code 0 and ConnectionError, and its text is empty. The first three rows reach
    /// the same file by bare name, full path and file address.
    /// </summary>
    [Theory]
    [InlineData("DebugMode.txt", FileRequestResult.Success, 200, " 1\n", null)]
    [InlineData("{streaming}/DebugMode.txt", FileRequestResult.Success, 200, " 1\n", null)]
    [InlineData("file://{streaming}/DebugMode.txt", FileRequestResult.Success, 200, " 1\n", null)]
    [InlineData("Missing.txt", FileRequestResult.ProtocolError, 404, "", "file not found")]
    [InlineData("../outside.txt", FileRequestResult.ConnectionError, 0, "", "outside the game's folders")]
    [InlineData("file://{base}/outside.txt", FileRequestResult.ConnectionError, 0, "", "outside the game's folders")]
    [InlineData("https://example.com/DebugMode.txt", FileRequestResult.ConnectionError, 0, "", "only local files")]
    [InlineData("", FileRequestResult.ConnectionError, 0, "", "no file named")]
    public void ARoutineWaitsForTheRequestAndResumesOnTheMainThread(string url, FileRequestResult result, long code, string text, string? error)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        var fetcher = new GameObject("fetcher").AddComponent<Fetcher>();
        fetcher.Url = Url(url);

        Assert.True(_host.RunUntil(() => fetcher.Resumed, timeoutSeconds: 2f));

        FileRequest r = fetcher.Request!;
        Assert.True(r.isDone);
        Assert.Equal(result, r.result);
        Assert.Equal(code, r.responseCode);
        Assert.Equal(text, r.text);
        // The expected error is only a fragment, so the rest of the message can change; a null row
        // demands no error at all.
        if (error is null) Assert.Null(r.error);
        else Assert.Contains(error, r.error);
        Assert.Equal(mainThread, fetcher.ResumedOnThread);
        Assert.Equal(mainThread, fetcher.CallbackThread);
    }

    [Fact]
    public void ARequestCompletesAtTheStartOfTheNextFrame()
    {
        var seen = new List<long>();
        FileRequest r = FileRequest.Get("DebugMode.txt").SendWebRequest(_ => seen.Add(Time.frameCount));
        long sentIn = Time.frameCount;
        Assert.False(r.isDone);
        _host.Step(1);
        Assert.True(r.isDone);
        // Comparing the whole list proves that the callback ran once as well as in the frame after
        // sending.
        Assert.Equal(new[] { sentIn + 1 }, seen);
        // A request can be sent only once, even after it has completed.
        Assert.Throws<InvalidOperationException>(() => r.SendWebRequest());
    }

    private sealed class ForgetfulFetcher : MonoBehaviour
    {
        public FileRequest? Request;
        protected override void Start() => StartCoroutine(Fetch());

        private IEnumerator Fetch()
        {
            // Left unsent on purpose: yielding the request has to send it.
            Request = FileRequest.Get("DebugMode.txt");
            yield return Request;
        }
    }

    [Fact]
    public void ARequestYieldedWithoutBeingSentIsSentRatherThanWaitedOnForever()
    {
        var fetcher = new GameObject("fetcher").AddComponent<ForgetfulFetcher>();
        // The pattern is also false while Request is null, which it is until Start has run.
        Assert.True(_host.RunUntil(() => fetcher.Request is { isDone: true }, timeoutSeconds: 2f));
        Assert.Equal(" 1\n", fetcher.Request!.text);
    }
}
