/*
 * A small value that identifies a scene by its Handle alone: equality and hashing ignore name and
 * path, and the questions about loading and roots go to World.Current. A default Scene has Handle
 * 0 and counts as invalid.
 */
namespace KnottyPals.Engine;

/// <summary>A loaded scene: a name and the objects it brought.</summary>
public readonly struct Scene : IEquatable<Scene>
{
    internal Scene(int handle, string name, int buildIndex, string path)
    {
        Handle = handle;
        this.name = name;
        this.buildIndex = buildIndex;
        this.path = path;
    }

    internal int Handle { get; }
    public string name { get; }
    public int buildIndex { get; }
    public string path { get; }
    public bool IsValid() => Handle != 0;
    /// <summary>
    /// Handle 0 is ruled out first, so World is not asked about a default Scene.
    /// </summary>
    public bool isLoaded => Handle != 0 && World.Current.IsSceneLoaded(this);

    public GameObject[] GetRootGameObjects() => World.Current.RootsOf(this);

    public bool Equals(Scene other) => Handle == other.Handle;
    public override bool Equals(object? obj) => obj is Scene s && Equals(s);
    public override int GetHashCode() => Handle;
    public static bool operator ==(Scene a, Scene b) => a.Handle == b.Handle;
    public static bool operator !=(Scene a, Scene b) => a.Handle != b.Handle;
    public override string ToString() => name;
}
