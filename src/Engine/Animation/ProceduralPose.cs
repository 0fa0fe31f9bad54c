namespace KnottyPals.Engine;

/// <summary>The poses our primitive characters can take, computed from a state's time.</summary>
public enum ProceduralPose { None = 0, Idle, Walk, Sit, Jump, Fall, Swing, Happy, Cry }
