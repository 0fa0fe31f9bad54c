namespace KnottyPals.Engine;

/// <summary>Named places a script point can start from; the rest points are where the two thumbs' joysticks sit.</summary>
public enum ScriptAnchor { BottomLeft = 0, LeftRest = 1, RightRest = 2, Center = 3 }
