using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>
/// A small boy level in code: the lock rig's heads and event log, a level setting, recorded panels and
/// a boy with his trigger volume and the content's animator, straight ahead of the pets.
/// </summary>
internal sealed class BoyRig
{
    public static readonly Vector3 BoyAt = new(0f, 0.5f, 4f);

    public BoyRig(BoyState state, int winConditions = 1, Action<BoyAction>? author = null)
    {
        GameServices.Panels = Panels;
        Locks = new LockRig();
        Setting = new GameObject("LevelSetting").AddComponent<LevelSetting>();
        Setting.WinConditionsNum = winConditions;
        Control.levelSetting = Setting;
        Boy = NewCharacter<BoyAction>("Boy", BoyAt, "Animators/Boy");
        Boy.CurState = state;
        author?.Invoke(Boy);
    }

    public LockRig Locks { get; }

    public RecordingPanels Panels { get; } = new();

    public LevelSetting Setting { get; }

    public BoyAction Boy { get; }

    public GameControl Control => Locks.Pets.Control;

    public List<string> Events => Locks.Events;

    public TouchMove Cat => Locks.Pets.Cat;

    public TouchMove Dog => Locks.Pets.Dog;

    public int Wins => Events.Count(e => e == StringMgr.GetWinCondition);

    public bool Lost => Panels.Calls.Contains("GameLosePanel");

    public bool Won => Panels.Calls.Contains("GameWinPanel");

    /// <summary>A character body: kinematic, with a trigger box around it and an animator from content.</summary>
    public static T NewCharacter<T>(string name, Vector3 at, string controller) where T : MonoBehaviour, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        BoxCollider volume = go.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1.5f, 1.5f, 1.5f);
        var model = new GameObject("Model");
        model.transform.SetParent(go.transform, false);
        model.AddComponent<Animator>().controller = Resources.Load<AnimatorController>(controller);
        return go.AddComponent<T>();
    }

    /// <summary>A hidden item of the boy's (a sock on him, a scoop on his cone).</summary>
    public GameObject NewShownItem(string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(Boy.transform, false);
        return go;
    }

    /// <summary>A carried lock already on a head, the way a head picks up a `SimapleFollow` item.</summary>
    public SimapleLock Carry(TouchMove head, string name)
    {
        SimapleLock item = LockRig.NewHingedObject(name, head.transform.position).AddComponent<SimapleLock>();
        item.lockedType = LockedType.SimapleFollow;
        item.GetComponent<BoxCollider>()!.size = new Vector3(0.3f, 0.3f, 0.3f);
        LockRig.Touch(head, item);
        return item;
    }

    /// <summary>Moves a head (and whatever it carries) to a point; the next physics step reports the contacts.</summary>
    public static void Place(Component thing, Vector3 at)
    {
        thing.transform.position = at;
        if (thing.GetComponent<Rigidbody>() is Rigidbody body) body.velocity = Vector3.zero;
    }

    public void ToTheBoy(Component thing) => Place(thing, Boy.transform.position);

    public static void Away(Component thing) => Place(thing, new Vector3(thing.transform.position.x, 0.5f, -6f));
}
