/*
 * Holds one scripted mistake per level and checks that each ends in a loss. The theory takes a row
 * from the table, parses its steps under the row's description, and plays them through a new
 * LevelRun, so no row inherits the world of another. The result must show both that the script ran
 * without an error and that the level was lost.
 */
using KnottyPals.App;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Levels.Tests;

/// <summary>Levels that can be lost are lost the way their hazards say.</summary>
public sealed class LosingScriptTests
{
    /// <summary>
    /// A row is the level, what goes wrong, and the input steps. The closing quotes of a raw string
    /// set the indentation that is stripped, so every step must be indented at least as far as they
    /// are, and names such as "CloseButton" need no escapes. The rows are independent, so their
    /// order does not matter. Level 11 repeats one drag five times because the loss needs all five
    /// balls spent.
    /// </summary>
    public static TheoryData<int, string, string> Losses => new()
    {
        {
            14, "the dog bites a schoolbook", """
            1     tap center
            +0.5  drag left to left+-57px,120px over 0.1 hold 1.0
            +0    wait 4
            """
        },
        {
            10, "a head walks into the pond", """
            1     tap center
            +0.5  key W for 1.5
            with  key Up for 1.5
            +0    wait 2
            """
        },
        {
            11, "all five balls are shot wide of the cans", """
            1     click "CloseButton"
            +0.5  tap center
            +0.5  drag 540px,900px to 340px,850px over 0.2 hold 0.5
            +3.5  drag 540px,900px to 340px,850px over 0.2 hold 0.5
            +3.5  drag 540px,900px to 340px,850px over 0.2 hold 0.5
            +3.5  drag 540px,900px to 340px,850px over 0.2 hold 0.5
            +3.5  drag 540px,900px to 340px,850px over 0.2 hold 0.5
            +0    wait 6
            """
        },
        {
            13, "the dangling dog is not steered round the first cactus", """
            1     tap center
            +0.3  key Up+Left for 0.35
            +0.3  drag center to center+10px,0px over 0.1 hold 5
            +0    wait 2
            """
        },
        {
            22, "the balloon stays by the right wall and rises into its thorns", """
            1     tap center
            +0.3  drag center to center+200px,0 over 0.2 hold 1.2
            +0    wait 9
            """
        },
        {
            35, "the pets walk straight up the cannon's line of fire", """
            1     tap center
            +0.2  key D for 0.3
            +0    key W for 2
            with  key Up for 2
            +0    wait 3
            """
        },
        {
            66, "the balloon is flown straight up the right side, over the far spikes and into the bird", """
            1     tap center
            +0.5  drag dog to dog-53px,120px over 0.1 hold 0.9
            with  drag cat to cat+53px,120px over 0.1 hold 0.9
            +3.0  drag center to center+0px,150px over 0.2 hold 2.5
            +0    wait 3
            """
        },
        {
            36, "the pets cross on the plank and stand in the gust until it blows them into the river", """
            1     tap center
            +0.2  key Up for 0.25
            +0.2  key Down for 0.15
            +0.3  key W for 0.55
            with  key Up for 0.55
            +0    wait 8
            """
        },
        {
            53, "the crosswind blows the dog onto a rock", """
            1     tap center
            +0    wait 8
            """
        },
        {
            49, "the cart rolls under the near axe as it swings down", """
            1     tap center
            +0.5  drag center to center+0px,120px over 0.1 hold 3
            +0    wait 2
            """
        },
        {
            52, "the pets run at the knives without waiting", """
            1     tap center
            +0.5  key W for 1.8
            with  key Up for 1.8
            +0    wait 2
            """
        },
        {
            23, "the cat steps off the kerb onto the road", """
            1     tap center
            +0.5  key Right for 0.8
            +0    wait 3
            """
        },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void TheHazardLosesTheLevel(int level, string way, string steps)
    {
        // The host is disposed when the test leaves, also when an assertion throws, so the next
        // row starts from a new one.
        using var run = new LevelRun();
        // The description doubles as the name given to the parsed script. The play is bounded by
        // LevelRun's limit of 60 seconds.
        SolutionResult result = run.Play(level, InputScript.Parse(steps, way));
        // Checked before the outcome, so a script that failed is reported as such and not as a
        // level that refused to be lost.
        Assert.Null(result.ScriptError);
        // Anything but a loss fails here, a win included.
        Assert.Equal(SolutionOutcome.Lose, result.Outcome);
    }
}
