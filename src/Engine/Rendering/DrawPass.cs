namespace KnottyPals.Engine;

/// <summary>What a draw pass is told about the frame being drawn.</summary>
internal readonly struct DrawContext
{
    public DrawContext(int width, int height) { Width = width; Height = height; }

    /// <summary>The window's drawable size in pixels.</summary>
    public int Width { get; }
    public int Height { get; }
}

/// <summary>
/// One layer of a drawn frame: the 3D scene, the UI canvases, platform overlays (ads, dialogs).
/// The window host runs every pass in <see cref="Order"/> between the start and the end of the
/// frame's drawing. Every non-abstract implementation in the engine assembly with a parameterless
/// constructor is created once per window; other assemblies add theirs with <see cref="DrawPasses.Add"/>.
/// </summary>
internal interface IDrawPass
{
    /// <summary>Scene 0, UI 100, overlays 200 and up.</summary>
    int Order { get; }

    void Draw(in DrawContext context);
}

/// <summary>Draw passes that live outside the engine (the platform's ad cards and dialogs).</summary>
internal static class DrawPasses
{
    private static readonly List<IDrawPass> Extra = new();

    public static void Add(IDrawPass pass)
    {
        if (!Extra.Contains(pass)) Extra.Add(pass);
    }

    public static void Remove(IDrawPass pass) => Extra.Remove(pass);

    public static IReadOnlyList<IDrawPass> External => Extra;
}
