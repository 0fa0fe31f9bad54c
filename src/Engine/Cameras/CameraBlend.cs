namespace KnottyPals.Engine;

public enum BlendStyle { Cut = 0, EaseInOut = 1, EaseIn = 2, EaseOut = 3, Linear = 4 }

/// <summary>How the rig moves from one live camera to the next; a new one eases in and out over 0.8 s.</summary>
public sealed class CameraBlend
{
    public CameraBlend() { }

    public CameraBlend(BlendStyle style, float time)
    {
        this.style = style;
        this.time = time;
    }

    public BlendStyle style = BlendStyle.EaseInOut;

    /// <summary>Seconds the move takes.</summary>
    public float time = 0.8f;

    /// <summary>The rig's usual move: ease in and out over 0.8 s.</summary>
    public static CameraBlend Default => new();

    /// <summary>Jump straight to the new camera.</summary>
    public static CameraBlend Cut => new(BlendStyle.Cut, 0f);

    public bool IsCut => style == BlendStyle.Cut || time <= 0f;

    /// <summary>How far along the move is (0 to 1) when the given fraction of its time has passed.</summary>
    public float Ease(float fraction)
    {
        float t = Mathf.Clamp01(fraction);
        return style switch
        {
            BlendStyle.Cut => 1f,
            BlendStyle.Linear => t,
            BlendStyle.EaseIn => t * t,
            BlendStyle.EaseOut => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }

    public override string ToString() => IsCut ? "Cut" : $"{style} {time:0.##}s";
}
