namespace KnottyPals.Game;

/// <summary>The wall clock the farm reads every time through, so that tests can move it.</summary>
public interface IWallClock
{
    DateTime UtcNow { get; }
}
