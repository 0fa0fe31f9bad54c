namespace KnottyPals.Engine;

/// <summary>
/// The world's drawable things: cameras, renderers, lights and virtual cameras register while they are
/// active and enabled, so the draw pass and the camera rig never walk the whole hierarchy.
/// </summary>
internal sealed class RenderRegistry : IWorldSystem
{
    internal readonly List<Camera> Cameras = new();
    internal readonly List<Renderer> Renderers = new();
    internal readonly List<Light> Lights = new();
    internal readonly List<VirtualCamera> VirtualCameras = new();
    internal readonly List<CameraBrain> Brains = new();
    internal readonly List<TargetGroup> TargetGroups = new();

    /// <summary>Goes up whenever anything registers or leaves, so cached lists know to rebuild.</summary>
    internal int Version { get; private set; }

    private long _activationStamp;

    public RenderRegistry() => RenderAssets.RegisterLoaders();

    public FramePhase Phases => FramePhase.None;
    public int Order => 0;

    public void Run(FramePhase phase) { }

    public void Shutdown()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        VirtualCameras.Clear();
        Brains.Clear();
        TargetGroups.Clear();
        Version++;
    }

    internal static RenderRegistry Current => World.Current.GetSystem<RenderRegistry>()
        ?? throw new InvalidOperationException("the world has no render registry");

    internal long NextActivationStamp() => ++_activationStamp;

    internal void Set<T>(List<T> list, T item, bool active) where T : class
    {
        int i = list.IndexOf(item);
        if (active && i < 0) list.Add(item);
        else if (!active && i >= 0) list.RemoveAt(i);
        else return;
        Version++;
    }

    /// <summary>Ambient and fog of the scene being drawn.</summary>
    internal readonly RenderSettingsData Settings = new();
}

/// <summary>Scene-wide look: ambient light from the sky and the ground, and distance fog (on, in the sky's colour, unless a scene says otherwise).</summary>
internal sealed class RenderSettingsData
{
    public Color AmbientSky = new(0.78f, 0.82f, 0.92f);
    public Color AmbientGround = new(0.55f, 0.50f, 0.46f);
    public float AmbientIntensity = 0.72f;
    public bool SunShadows = true;
    public bool Fog = true;
    /// <summary>Null: the drawing camera's background, so far ground melts into the sky.</summary>
    public Color? FogColor;
    public float FogStart = 25f;
    public float FogEnd = 80f;
}
