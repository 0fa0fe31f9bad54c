using KnottyPals.App;
using KnottyPals.Engine;

namespace KnottyPals.Levels.Tests;

/// <summary>
/// The entry point of this assembly when it is started as a child process (the test runner never calls it):
/// <c>play N</c> plays level N's solution and prints the outcome, the frame count and every final pose.
/// </summary>
internal static class PlayInChildProcess
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != "play" || !int.TryParse(args[1], out int level))
        {
            Console.Error.WriteLine("usage: KnottyPals.Levels.Tests play LEVEL");
            return 2;
        }
        string folder = SolutionPlayer.FindSolutions() ?? throw new InvalidOperationException("content/solutions not found");
        using var run = new LevelRun();
        SolutionResult result = run.Play(level, InputScript.Load(SolutionPlayer.PathOf(folder, level)));
        Console.Out.WriteLine($"{result.Outcome} after {result.Frames} frames");
        foreach (string pose in PoseRecord.Take()) Console.Out.WriteLine(pose);
        return 0;
    }
}
