namespace KnottyPals.Engine;

public enum LightType { Spot = 0, Directional = 1, Point = 2 }

/// <summary>A light; the scene is lit by its brightest directional light, shining along the object's forward.</summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Directional;

    public Color color { get; set; } = new(1f, 0.96f, 0.88f);

    public float intensity { get; set; } = 1f;

    internal override void OnActiveChangedInternal(bool active) => RenderRegistry.Current.Set(RenderRegistry.Current.Lights, this, active);

    /// <summary>The light that lights the scene: the strongest active directional light, or none.</summary>
    public static Light? main
    {
        get
        {
            Light? best = null;
            foreach (Light l in RenderRegistry.Current.Lights)
                if (l.type == LightType.Directional && (best is null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }
}
