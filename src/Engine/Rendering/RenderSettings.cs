namespace KnottyPals.Engine;

/// <summary>The scene's ambient light and fog; each world starts with the soft pastel defaults.</summary>
public static class RenderSettings
{
    private static RenderSettingsData S => RenderRegistry.Current.Settings;

    /// <summary>Ambient light from above (the sky).</summary>
    public static Color ambientSkyColor { get => S.AmbientSky; set => S.AmbientSky = value; }

    /// <summary>Ambient light from below (light bounced off the ground).</summary>
    public static Color ambientGroundColor { get => S.AmbientGround; set => S.AmbientGround = value; }

    public static Color ambientLight { get => S.AmbientSky; set => S.AmbientSky = value; }

    public static float ambientIntensity { get => S.AmbientIntensity; set => S.AmbientIntensity = value; }

    /// <summary>Shapes cast soft shadows from the sun; off leaves only the blobs under moving things (slow machines).</summary>
    public static bool sunShadows { get => S.SunShadows; set => S.SunShadows = value; }

    public static bool fog { get => S.Fog; set => S.Fog = value; }
    /// <summary>The fog's colour; until set, each camera's background colour.</summary>
    public static Color fogColor { get => S.FogColor ?? Camera.main?.backgroundColor ?? Color.white; set => S.FogColor = value; }
    public static float fogStartDistance { get => S.FogStart; set => S.FogStart = value; }
    public static float fogEndDistance { get => S.FogEnd; set => S.FogEnd = value; }
}
