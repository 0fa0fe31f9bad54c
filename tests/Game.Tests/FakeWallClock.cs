namespace KnottyPals.Game.Tests;

/// <summary>A wall clock the test sets and moves.</summary>
internal sealed class FakeWallClock : IWallClock
{
    public DateTime UtcNow { get; set; } = new(2026, 12, 24, 13, 0, 0, DateTimeKind.Utc);

    public void Move(TimeSpan by) => UtcNow += by;
}
