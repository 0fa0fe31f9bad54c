namespace KnottyPals.Game;

/// <summary>The A/B test group, the letter before the "_" of the group name.</summary>
public enum ABGroup
{
    a = 0,
    b = 1,
    c = 2,
}
