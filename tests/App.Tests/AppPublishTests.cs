/*
 * Publishes the app project into a temporary folder, checks that the files it needs came along,
 * then plays the published program for 60 frames and reads its log. Publish and RunPublished both
 * start a child process, drain its two streams while waiting, and kill the whole process tree on a
 * timeout. The test needs the dotnet command and a repository above the test binaries.
 */
using System.Diagnostics;
using Xunit;

namespace KnottyPals.App.Tests;

/// <summary>Publishes the game the way a release is made and plays the result.</summary>
public sealed class AppPublishTests : IDisposable
{
    private static readonly TimeSpan PublishLimit = TimeSpan.FromMinutes(5);

    private readonly string _dir = TempFolder.NewPath();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void ThePublishedGameCarriesItsFilesAndReachesLevelOne()
    {
        string output = Path.Combine(_dir, "release");
        Publish(output);

        string[] shipped =
        {
            "StreamingAssets/ABundles/scene", "Scenes/build.txt", "knotty-pals.png", "knotty-pals.desktop",
            "THIRD-PARTY-NOTICES.md", "Resources/Fonts/Quicksand-LICENSE.txt",
        };
        // The message names the lacking file, so a failure shows at once which one was not copied.
        Assert.All(shipped, f => Assert.True(File.Exists(Path.Combine(output, f)), $"the release lacks {f}"));

        string data = Path.Combine(_dir, "data");
        AppRun run = RunPublished(output, "--headless", "--frames", "60", "--data-dir", data);
        Assert.True(run.ExitCode == 0, run.StdErr);
        Assert.Equal("", run.StdErr);
        Assert.Contains("Level 1 set up", File.ReadAllText(Path.Combine(data, "logs", "game.log")), StringComparison.Ordinal);
    }

    private static void Publish(string output)
    {
        string project = Path.Combine(RepoRoot(), "src", "App", "App.csproj");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Without node reuse the build's worker processes exit with it; lingering ones can hold
        // the output pipes open and keep the reads below from ending.
        foreach (string a in new[] { "publish", project, "-c", "Release", "-o", output, "--nologo", "-nodeReuse:false" }) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        // Both reads start before the wait, because a child blocks once a pipe nobody reads is
        // full.
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(PublishLimit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish");
        }
        p.WaitForExit();
        // Build errors may come on either stream, so the message joins both.
        Assert.True(p.ExitCode == 0, stdout.Result + stderr.Result);
    }

    private static AppRun RunPublished(string output, params string[] args)
    {
        string host = Path.Combine(output, OperatingSystem.IsWindows() ? "KnottyPals.exe" : "KnottyPals");
        // Starting in the temporary folder shows that the game finds its files without being run
        // from its own folder.
        var psi = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = Path.GetTempPath() };
        foreach (string a in args) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the published game did not exit");
        }
        p.WaitForExit();
        return new AppRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    private static string RepoRoot()
    {
        // Walks up from the test binaries to the first folder holding the solution file, so the
        // build's output depth does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KnottyPals.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (KnottyPals.slnx) is not above the test binaries");
    }
}
