namespace KnottyPals.Engine;

/// <summary>What a pose is sampled from: the state's pose, its time in seconds, normalized time and length.</summary>
internal readonly record struct PoseSampleArgs(ProceduralPose Pose, float Time, float Normalized, float Length);
