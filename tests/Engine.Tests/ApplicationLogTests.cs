/*
 * Checks that messages logged while a host runs reach logs/game.log under the host's data folder,
 * and that an oversized log is set aside. xUnit builds a new instance per test, so the tests don't
 * share a folder.
 */
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ApplicationLogTests : IDisposable
{
    private readonly string _dir = TempFolder.NewPath();

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so it's ignored too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private string LogFile => Path.Combine(_dir, "logs", "game.log");

    [Fact]
    public void LinesOfEveryKindReachTheLogFileInTheStateFolder()
    {
        using (var host = new TestHost(dataDir: _dir))
        {
            Assert.Equal(LogFile, Debug.LogFilePath);
            Debug.Log("游戏加载前 调用");
            Debug.LogWarning("careful");
            Debug.LogError("broken");
        }
        string text = File.ReadAllText(LogFile);
        Assert.Contains(" 游戏加载前 调用", text);
        Assert.Contains(" [warn] careful", text);
        Assert.Contains(" [error] broken", text);
    }

    [Fact]
    public void AnOversizedLogIsKeptAsideAndANewOneStarted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(LogFile)!);
        // One byte over the limit; these bytes must survive as game.log.1.
        File.WriteAllBytes(LogFile, new byte[Debug.MaxLogFileBytes + 1]);
        using (var host = new TestHost(dataDir: _dir)) Debug.Log("after");
        Assert.Equal(Debug.MaxLogFileBytes + 1, new FileInfo(LogFile + ".1").Length);
        Assert.True(new FileInfo(LogFile).Length < 1000);
    }
}
