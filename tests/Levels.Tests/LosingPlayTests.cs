using KnottyPals.App;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>Where a level can be lost, a play that makes the named mistake loses it.</summary>
public sealed class LosingPlayTests
{
    // level, what goes wrong, the script after its level line
    public static TheoryData<int, string, string> Mistakes => new()
    {
        { 18, "nobody swims out to the boy", "1 tap center\n+0 wait 12" },
        { 42, "the bushes stay on his path", "1 tap center\n+0 wait 8" },
        { 42, "the cat eats his lunch", "1 tap center\n+0.3 key Up+Right for 1.4\nwith key D for 1.4\n+0 wait 5" },
        { 50, "nothing is laid over the ditch", "1 tap center\n+0 wait 8" },
        { 50, "the cat eats his picnic", "1 tap center\n+0.2 key Right for 0.6\n+0 key Up for 1.2\n+0 wait 5" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void TheMistakeLosesTheLevel(int level, string mistake, string steps)
    {
        using var run = new LevelRun();
        InputScript script = InputScript.Parse(steps, mistake);
        SolutionResult result = run.Play(level, script);
        Assert.Null(result.ScriptError);
        Assert.Equal(SolutionOutcome.Lose, result.Outcome);
    }
}
