namespace KnottyPals.Engine;

/// <summary>Named places a script point can start from.</summary>
public enum ScriptAnchor { BottomLeft = 0, Dog = 1, Cat = 2, Center = 3 }
