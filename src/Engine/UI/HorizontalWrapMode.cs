namespace KnottyPals.Engine;

/// <summary>Whether lines wrap at the rectangle's width.</summary>
public enum HorizontalWrapMode { Wrap = 0, Overflow = 1 }
