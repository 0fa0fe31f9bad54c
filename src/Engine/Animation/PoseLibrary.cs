/*
 * Turns a state's clock into one offset per body part. Sample clears the caller's buffer, derives
 * a repeating wave and a clamped one-way progress from the clock, and passes one of these or the
 * raw seconds to the chosen pose method. Each method writes only the parts it moves, and PoseRig
 * then blends the offsets and adds them to the rest pose.
 */
namespace KnottyPals.Engine;

/// <summary>
/// The procedural poses: each fills an offset per part from the state's time (seconds), its normalized
/// time and its length. Rotations are about the part's own axes: x tips forward, z sideways.
/// </summary>
internal static class PoseLibrary
{
    /// <summary>
    /// Sizes PoseRig's arrays, which are indexed by the enum's value; this works because the values
    /// run from 0 to 6 without a gap.
    /// </summary>
    public static readonly int PartCount = Enum.GetValues<PosePart>().Length;

    public static void Sample(ProceduralPose pose, float time, float normalized, float length, Span<PoseOffset> parts)
    {
        // PoseRig reuses its buffers, so without this, parts the new pose leaves alone would keep
        // the last pose's offsets. It also makes None, which has no case below, the rest pose.
        parts.Clear();
        // One full wave per state length: at 0.5 s of a 2 s state it is sin(π/2) = 1. The 0.1
        // floor prevents division by zero.
        float cycle = MathF.Sin(2f * MathF.PI * time / MathF.Max(0.1f, length));
        // Clamping makes one-way poses hold their end once normalized time passes 1: Sit stays
        // down, Jump stays back at rest.
        float once = Mathf.Clamp01(normalized);
        switch (pose)
        {
            case ProceduralPose.Idle: Idle(time, parts); break;
            case ProceduralPose.Walk: Walk(cycle, parts); break;
            case ProceduralPose.Sit: Sit(once, parts); break;
            case ProceduralPose.Jump: Jump(once, parts); break;
            case ProceduralPose.Fall: Fall(time, once, parts); break;
            case ProceduralPose.Swing: Swing(cycle, parts); break;
            case ProceduralPose.Happy: Happy(time, parts); break;
            case ProceduralPose.Cry: Cry(time, parts); break;
        }
    }

    /// <summary>
    /// Returns a reference into the span, so writes to its fields land in the caller's buffer
    /// rather than in a copy.
    /// </summary>
    private static ref PoseOffset P(Span<PoseOffset> parts, PosePart part) => ref parts[(int)part];

    private static void Idle(float t, Span<PoseOffset> parts)
    {
        P(parts, PosePart.Body).Position.y = 0.015f * MathF.Sin(MathF.PI * t); // breathing
        P(parts, PosePart.Head).Euler.x = 3f * MathF.Sin(2f * MathF.PI * t / 3f);
    }

    private static void Walk(float c, Span<PoseOffset> parts)
    {
        // The absolute value lifts the body twice per cycle, once for each leg's forward swing.
        P(parts, PosePart.Body).Position.y = 0.05f * MathF.Abs(c);
        P(parts, PosePart.LegL).Euler.x = 30f * c;
        P(parts, PosePart.LegR).Euler.x = -30f * c;
        P(parts, PosePart.ArmL).Euler.x = -25f * c;
        P(parts, PosePart.ArmR).Euler.x = 25f * c;
        P(parts, PosePart.Tail).Euler.y = 15f * c;
    }

    private static void Sit(float n, Span<PoseOffset> parts)
    {
        // At n = 1/6 the ramp is 0.5, so the body is 0.15 down; from n = 1/3 on it stays 0.3 down.
        float s = Smooth(Mathf.Clamp01(n * 3f)); // settles in the first third
        P(parts, PosePart.Body).Position.y = -0.3f * s;
        P(parts, PosePart.LegL).Euler.x = -85f * s;
        P(parts, PosePart.LegR).Euler.x = -85f * s;
        P(parts, PosePart.ArmL).Euler.x = -30f * s;
        P(parts, PosePart.ArmR).Euler.x = -30f * s;
    }

    private static void Jump(float n, Span<PoseOffset> parts)
    {
        // Rises from 0 to 1 at n = 0.5 and returns to 0 at n = 1, so the jump ends in the rest
        // pose.
        float h = MathF.Sin(MathF.PI * n);
        P(parts, PosePart.Body).Position.y = 0.5f * h;
        P(parts, PosePart.LegL).Euler.x = -30f * h;
        P(parts, PosePart.LegR).Euler.x = -30f * h;
        P(parts, PosePart.ArmL).Euler.z = -140f * h;
        P(parts, PosePart.ArmR).Euler.z = 140f * h;
    }

    private static void Fall(float t, float n, Span<PoseOffset> parts)
    {
        float f = Smooth(Mathf.Clamp01(n * 2f));
        // Driven by seconds, not progress, so the arms keep flailing after the tilt completes at n
        // = 0.5, each between -110 and -70 degrees in opposite directions.
        float flail = 20f * MathF.Sin(t * 20f);
        P(parts, PosePart.Body).Euler.x = 80f * f;
        P(parts, PosePart.Head).Euler.x = 20f * f;
        P(parts, PosePart.ArmL).Euler.x = -90f * f + flail;
        P(parts, PosePart.ArmR).Euler.x = -90f * f - flail;
    }

    private static void Swing(float c, Span<PoseOffset> parts)
    {
        P(parts, PosePart.Body).Euler.x = 25f * c;
        P(parts, PosePart.LegL).Euler.x = -40f + 20f * c;
        P(parts, PosePart.LegR).Euler.x = -40f + 20f * c;
        P(parts, PosePart.ArmL).Euler.x = -150f; // holding on above the head
        P(parts, PosePart.ArmR).Euler.x = -150f;
    }

    private static void Happy(float t, Span<PoseOffset> parts)
    {
        // Bounces three times a second; at the peak b = 1, giving a 0.2 lift and arms at 150
        // degrees.
        float b = MathF.Abs(MathF.Sin(3f * MathF.PI * t));
        P(parts, PosePart.Body).Position.y = 0.2f * b;
        P(parts, PosePart.ArmL).Euler.z = -(120f + 30f * b);
        P(parts, PosePart.ArmR).Euler.z = 120f + 30f * b;
        P(parts, PosePart.Head).Euler.z = 10f * MathF.Sin(2f * MathF.PI * t);
        P(parts, PosePart.Tail).Euler.y = 30f * MathF.Sin(8f * MathF.PI * t);
    }

    private static void Cry(float t, Span<PoseOffset> parts)
    {
        P(parts, PosePart.Head).Euler.x = 25f;
        P(parts, PosePart.Body).Position.y = 0.01f * MathF.Sin(10f * MathF.PI * t); // sobbing
        P(parts, PosePart.ArmL).Euler = new Vector3(-110f, 0f, 20f); // hands to the face
        P(parts, PosePart.ArmR).Euler = new Vector3(-110f, 0f, -20f);
    }

    /// <summary>
    /// Eases in and out: 0.25 gives about 0.16, 0.5 gives 0.5. The input must lie in 0..1, so
    /// callers clamp first.
    /// </summary>
    private static float Smooth(float x) => x * x * (3f - 2f * x);
}
