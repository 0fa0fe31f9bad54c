/*
 * Checks that exceptions thrown by game code during a hosted run are counted by EscapedErrors,
 * whose Judge then decides the exit code and writes a one-line report.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.App.Tests;

public class AppEscapedErrorsTests
{
    private sealed class Thrower : MonoBehaviour
    {
        protected override void Update() => throw new InvalidOperationException("the boy lost his balloon\n   at Somewhere()");
    }

    /// <summary>
    /// A failure code already set wins: 3 stays 3 and nothing is reported.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 0)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 3, 3)]
    public void AnExceptionInGameCodeTurnsACleanExitIntoAFailure(bool throwInUpdate, int exitCode, int expected)
    {
        using var host = new TestHost();
        using var escaped = new EscapedErrors();
        if (throwInUpdate) new GameObject("boy").AddComponent<Thrower>();
        // One throw per step gives the count of 3.
        host.Step(3);

        var error = new StringWriter();
        Assert.Equal(expected, escaped.Judge(exitCode, error));
        if (expected == 1) Assert.Equal("KnottyPals: 3 exception(s) escaped the game's code during the run; the first: System.InvalidOperationException: the boy lost his balloon", error.ToString().Trim());
        else Assert.Empty(error.ToString());
    }
}
