namespace KnottyPals.Engine;

/// <summary>The parts of a primitive character a pose moves.</summary>
public enum PosePart { Body = 0, Head = 1, ArmL = 2, ArmR = 3, LegL = 4, LegR = 5, Tail = 6 }
