namespace KnottyPals.Engine;

/// <summary>How an added force changes a body's motion at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the step, scaled by mass.</summary>
    Force = 0,
    /// <summary>A continuous acceleration over the step, mass ignored.</summary>
    Acceleration = 5,
    /// <summary>An instant kick, scaled by mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange = 2,
}
