namespace KnottyPals.App;

/// <summary>How a scripted play-through ended.</summary>
internal enum SolutionOutcome
{
    Win = 0,
    Lose = 1,
    Timeout = 2,
}
