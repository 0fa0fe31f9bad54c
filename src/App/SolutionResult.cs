namespace KnottyPals.App;

/// <summary>The end of one play-through: how it ended, after how many frames, and a script fault if one was hit.</summary>
internal sealed record SolutionResult(SolutionOutcome Outcome, long Frames, string? ScriptError)
{
    public string Describe(string level)
    {
        string outcome = Outcome switch
        {
            SolutionOutcome.Win => "win",
            SolutionOutcome.Lose => "lose",
            _ => "timeout",
        };
        string line = $"{level}: {outcome} after {Frames} frames";
        return ScriptError is null ? line : $"{line} (script: {ScriptError})";
    }
}
