using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>
/// A small level in code for the people and animals: the lock rig's heads and event log, a level setting,
/// recorded panels, and helpers that build characters, animals and lock objects around them.
/// </summary>
internal sealed class PeopleRig
{
    public PeopleRig(int winConditions = 1)
    {
        GameServices.Panels = Panels;
        Locks = new LockRig();
        Setting = new GameObject("LevelSetting").AddComponent<LevelSetting>();
        Setting.WinConditionsNum = winConditions;
        Control.levelSetting = Setting;
        Messenger.AddListener<GameObject>(StringMgr.otherHideHint, at => Events.Add($"{StringMgr.otherHideHint} {at.name}"));
    }

    public LockRig Locks { get; }

    public RecordingPanels Panels { get; } = new();

    public LevelSetting Setting { get; }

    public GameControl Control => Locks.Pets.Control;

    public List<string> Events => Locks.Events;

    public TouchMove Cat => Locks.Pets.Cat;

    public TouchMove Dog => Locks.Pets.Dog;

    public int Wins => Events.Count(e => e == StringMgr.GetWinCondition);

    public bool Lost => Panels.Calls.Contains("GameLosePanel");

    public void OutOfPlay() => Control.GameProcess = GameProcess.OutGame;

    /// <summary>A body with a trigger volume around it, kinematic or pushed about, and an animator from content.</summary>
    public static T NewBody<T>(string name, Vector3 at, string? controller, Action<T>? author = null, bool kinematic = true) where T : MonoBehaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.isKinematic = kinematic;
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        BoxCollider volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = kinematic;
        volume.size = new Vector3(1f, 1f, 1f);
        if (controller is not null)
        {
            var model = new GameObject("Model");
            model.transform.SetParent(go.transform, false);
            model.AddComponent<Animator>().controller = Resources.Load<AnimatorController>(controller);
        }
        return Authored(go, author);
    }

    // Fields are authored before the component wakes, as a scene file sets them.
    private static T Authored<T>(GameObject go, Action<T>? author) where T : MonoBehaviour, new()
    {
        T component = go.AddComponent<T>();
        author?.Invoke(component);
        go.SetActive(true);
        return component;
    }

    /// <summary>A still trigger volume with a component on it (a nest, a car, a bag).</summary>
    public static T NewVolume<T>(string name, Vector3 at, Action<T>? author = null) where T : MonoBehaviour, new()
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        BoxCollider volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.5f, 1.5f, 1.5f);
        go.AddComponent<MeshRenderer>();
        return Authored(go, author);
    }

    /// <summary>A lock object of the given kind lying at a point.</summary>
    public static SimapleLock NewLock(string name, LockedType kind, Vector3 at)
    {
        SimapleLock item = LockRig.NewHingedObject(name, at).AddComponent<SimapleLock>();
        item.lockedType = kind;
        item.GetComponent<BoxCollider>()!.size = new Vector3(0.3f, 0.3f, 0.3f);
        return item;
    }

    /// <summary>A lock of the given kind picked up by a head, as a head grips it.</summary>
    public SimapleLock Carry(TouchMove head, string name, LockedType kind = LockedType.SimapleFollow)
    {
        SimapleLock item = NewLock(name, kind, head.transform.position);
        LockRig.Touch(head, item);
        return item;
    }

    public static GameObject NewThing(string name, Transform? parent = null, Vector3 at = default)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        return go;
    }

    /// <summary>Moves a thing to a point with its body at rest; the next physics step reports the contacts.</summary>
    public static void Place(Component thing, Vector3 at)
    {
        thing.transform.position = at;
        if (thing.GetComponent<Rigidbody>() is Rigidbody body && !body.isKinematic) body.velocity = Vector3.zero;
    }

    public static void Away(Component thing) => Place(thing, new Vector3(thing.transform.position.x, 0.5f, -6f));
}
