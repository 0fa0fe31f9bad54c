/*
 * Checks that file requests do not hang on something that never ends. One test puts a link or a
 * pipe into a temporary folder, points the static streaming assets path at it and reads by
 * relative name on a pool thread. The other sends a request whose read waits on an event, then
 * steps a headless host by hand until the event is set and the result arrives. The constructor and
 * Dispose swap the static path around every test case.
 */
using System.Diagnostics;
using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>Files that are not files: a device reads without end and a named pipe blocks; a request refuses both at once.</summary>
public class SpecialFileTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before the
    /// test changed it.
    /// </summary>
    private readonly string _savedStreaming = Application.streamingAssetsPath;

    public SpecialFileTests()
    {
        Directory.CreateDirectory(_dir);
        Application.streamingAssetsPath = _dir;
    }

    public void Dispose()
    {
        Application.streamingAssetsPath = _savedStreaming;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("a link to a device", FileRequestResult.ConnectionError, "outside the game's folders")]
    [InlineData("a named pipe", FileRequestResult.ProtocolError, "not a regular file")]
    [InlineData("a link to a named pipe", FileRequestResult.ProtocolError, "not a regular file")]
    public async Task ARequestForAFileThatIsNotAPlainFileIsRefusedAtOnce(string kind, FileRequestResult result, string error)
    {
        // Device files and mkfifo are taken from Linux here; on other systems the case returns
        // early and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string path = Path.Combine(_dir, "special");
        switch (kind)
        {
            case "a link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "a named pipe": MakeFifo(path); break;
            default:
                MakeFifo(path + "-fifo");
                File.CreateSymbolicLink(path, path + "-fifo");
                break;
        }
        // The read runs on a pool thread, so if it blocks, the test thread can still reach the
        // time limit and fail.
        Task<FileReadOutcome> read = Task.Run(() => FileReader.Read("special"));
        // A hang guard, not a speed goal: the old reader blocked here for good.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))));
        FileReadOutcome outcome = await read;
        Assert.Equal(result, outcome.Result);
        Assert.Contains(error, outcome.Error);
    }

    [Fact]
    public void AStuckReadHoldsUpOneHeadlessFrameNotEveryOne()
    {
        using var host = new HeadlessHost();
        FileRequestSystem system = World.Current.GetSystem<FileRequestSystem>()!;
        system.HeadlessWait = TimeSpan.FromMilliseconds(50);
        using var release = new ManualResetEventSlim();
        FileRequest request = FileRequest.Get("stuck");
        system.Send(request, () =>
        {
            // The time limit frees the pool thread even if an assertion fails before release is
            // set.
            release.Wait(TimeSpan.FromSeconds(30));
            return FileReadOutcome.Failed(500, "released");
        });

        host.Step(6);
        // Six frames passed while the read was stuck, yet only one wait of 50 ms was given up:
        // later frames did not wait for the same request again.
        Assert.Equal(1, system.WaitsGivenUp);
        Assert.False(request.isDone);

        release.Set();
        // The released read finishes on a pool thread; give it real time, a busy machine may be slow to run it.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Step(1);
            Thread.Sleep(1);
        }
        Assert.True(request.isDone, "the released read never completed");
        Assert.Equal("released", request.error);
    }

    private static void MakeFifo(string path)
    {
        using Process p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}
