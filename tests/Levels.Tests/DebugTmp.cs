/*
 * Plays a level's stored solution and writes a trace of both pets' positions, the win count and
 * the locks every 15 frames, 900 frames in all. It asserts nothing, so only an exception fails it.
 */
using KnottyPals.App;
using KnottyPals.Engine;
using KnottyPals.Game;
using Xunit;
using Xunit.Abstractions;

namespace KnottyPals.Levels.Tests;

public sealed class DebugTmp(ITestOutputHelper o)
{
    [Fact]
    public void Trace()
    {
        // KP_LEVEL picks the level and must be a whole number; unset means level 2.
        int level = int.Parse(Environment.GetEnvironmentVariable("KP_LEVEL") ?? "2");
        InputScript both = InputScript.Load(SolutionPlayer.PathOf(SolutionPlayer.FindSolutions()!, level));
        using var run = new LevelRun();
        Prefs.SetInt(StringMgr.CurLevel, level);
        GameControl.BeforeSceneLoad();
        run.Host.Start();
        ScriptRun sr = ScriptedInput.Play(both);
        for (int i = 0; i < 60; i++)
        {
            run.Host.Step(15);
            var gc = GameControl.Current;
            // A dash stands in while there is no game control or no cat yet.
            string s = gc?.cat is null ? "-" : $"{SceneManager.GetActiveScene().name} cat {gc.cat.position} dog {gc.dog!.position} {gc.GameProcess} wins {gc.WinConditionNum} locked {gc.cat.GetComponent<TouchMove>()!.IsLocked}/{gc.dog.GetComponent<TouchMove>()!.IsLocked}";
            o.WriteLine($"{i * 15} {s} {sr.Error}");
        }
    }
}
