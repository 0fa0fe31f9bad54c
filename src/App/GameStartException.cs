namespace KnottyPals.App;

/// <summary>The run asked for cannot go on (its start scene did not load, its screenshot was not taken).</summary>
internal sealed class GameStartException : Exception
{
    public GameStartException(string message) : base(message) { }
}
