/*
 * Supplies the components, data types and helpers that scene tests load, clone and inspect. Pet
 * offers fields of many kinds for authored data to fill and records its lifecycle calls in a
 * static log; Counter and Grumpy cover custom cloning and a setter that throws.
 * SceneTestHost.Create registers these components and clears the log before it makes the host.
 * Scene text can come from a temporary folder or from memory.
 */
using KnottyPals.Engine;

namespace KnottyPals.Engine.Tests;

/// <summary>
/// The gap before 5 means that a value can't be mistaken for its position: Angry is the third name
/// but has the number 5.
/// </summary>
public enum Mood { Calm = 0, Happy = 1, Angry = 5 }

[Flags]
public enum PetParts { None = 0, Head = 1, Tail = 2 }

public sealed class PetSettings
{
    /// <summary>
    /// The defaults here are not zero or empty, so a field left out of the data can be told from
    /// one that was reset.
    /// </summary>
    public float speed = 1f;
    public string label = "plain";
    public List<int> steps = new();
    public GameObject? target;
}

public struct PetRange
{
    public float min;
    public float max;
}

/// <summary>A component with one member of every kind the format binds.</summary>
public sealed class Pet : MonoBehaviour
{
    /// <summary>
    /// Static, so it gathers the calls of all pets in order and outlives them until it is cleared.
    /// </summary>
    public static readonly List<string> Log = new();

    public int lives;
    public float speed;
    public bool brave;
    public string title = "";
    public Mood mood;
    public PetParts parts;
    public Vector3 home;
    public Vector2 offset;
    public Quaternion facing = Quaternion.identity;
    public Color tint = Color.white;
    public LayerMask mask;
    public int[] scores = Array.Empty<int>();
    public List<string> names = new();
    public Dictionary<string, float> floats = new();
    public PetSettings settings = new();
    public PetRange range;
    public GameObject? friend;
    public Pet? rival;
    public Transform? anchor;
    public List<Pet> pack = new();
    public GameObject? prefab;
    public TextAsset? notes;
    public int type;
    /// <summary>
    /// Private but marked for serialization; Secret gives tests a way to read what was bound.
    /// </summary>
    [SerializeField] private int secret = 0;
    [NonSerialized] public int runtimeOnly;

    public int Level { get; set; }

    [DontSerialize]
    public int Skipped { get; set; }

    public int Secret => secret;

    /// <summary>
    /// Logging the friend's name and the rival's lives shows whether references, and the fields of
    /// the object referred to, were already filled when Awake ran. A missing reference is written
    /// as "-".
    /// </summary>
    protected override void Awake()
        => Log.Add($"{name}.Awake friend={friend?.name ?? "-"} rival.lives={(rival is null ? "-" : rival.lives.ToString(System.Globalization.CultureInfo.InvariantCulture))}");

    protected override void OnEnable() => Log.Add($"{name}.OnEnable");

    protected override void Start() => Log.Add($"{name}.Start");
}

/// <summary>Keeps state outside its data members and copies it itself.</summary>
public sealed class Counter : MonoBehaviour, ICustomClone
{
    private int _hidden;

    public int Hidden => _hidden;

    public void SetHidden(int value) => _hidden = value;

    /// <summary>
    /// The hidden count is private state, so it reaches the clone through this copy. The map isn't
    /// needed because an int refers to no other object.
    /// </summary>
    void ICustomClone.CopyFrom(Component original, CloneMap map) => _hidden = ((Counter)original)._hidden;
}

/// <summary>Refuses some values, as a component may.</summary>
public sealed class Grumpy : MonoBehaviour
{
    private int _temper;

    public int temper
    {
        get => _temper;
        // A value of 2 is stored, while 3 throws before the assignment and leaves the old temper
        // in place.
        set => _temper = value < 3 ? value : throw new ArgumentOutOfRangeException(nameof(value), "too grumpy");
    }
}

/// <summary>Makes a host with a fresh data folder and knows the test components.</summary>
internal static class SceneTestHost
{
    public static TestHost Create()
    {
        ComponentTypes.RegisterAssembly(typeof(Pet).Assembly);
        Pet.Log.Clear();
        var host = new TestHost();
        TestLayers.Apply();
        return host;
    }
}

/// <summary>A throw-away folder of authored files.</summary>
internal sealed class SceneTestFolder : IDisposable
{
    private readonly TempFolder _folder = new();

    public SceneTestFolder()
    {
        Path = _folder.Path;
    }

    public string Path { get; }

    public string Write(string relative, string text)
    {
        string file = System.IO.Path.Combine(Path, relative);
        // Creates the folders in between, so a relative path may name a subfolder that doesn't
        // exist yet.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return file;
    }

    public void Dispose() => _folder.Dispose();
}

/// <summary>Scenes held in memory, as a bundle would hold them.</summary>
internal sealed class MemorySceneSource : ISceneSource
{
    private readonly Dictionary<string, string> _scenes = new();

    public MemorySceneSource Add(string name, string text)
    {
        // Adding a name again replaces the earlier text instead of throwing.
        _scenes[name] = text;
        return this;
    }

    public bool TryGetScene(string sceneName, out string text, out string sourcePath)
    {
        sourcePath = sceneName + BuiltInScenes.Extension;
        // For an unknown scene this returns false with text left null, though sourcePath has been
        // set, so callers must check the result before using the text.
        return _scenes.TryGetValue(sceneName, out text!);
    }
}
