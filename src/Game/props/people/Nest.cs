/*
 * Judges what enters its trigger during play by comparing the animal's type with suitAnimal. A
 * single animal or a group that matches sends the win condition and is then led to TargetPoint,
 * while a mismatch fails the game. The animals list and the _counted set remember what has been
 * accepted, so re-entering does not count again; a level initialisation clears both.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Where the right kind of animal must be brought: each accepted animal, family or plant counts once,
/// and an animal of the wrong kind fails the level.
/// </summary>
public sealed class Nest : MonoBehaviour
{
    public const float LeadSeconds = 0.8f;
    /// <summary>
    /// LookAt takes a position, so this is a spot in the world that arrivals turn towards, not a
    /// direction relative to the nest.
    /// </summary>
    public static readonly Vector3 LookPoint = new(1f, 0f, 0f);
    private const string PlantGrowType = "PlantGrow";

    public AnimalType suitAnimal;
    public Transform? TargetPoint;
    [NonSerialized] public List<AnimalAction> animals = new();

    private readonly BusSubscriptions _bus = new();
    private readonly HashSet<Component> _counted = new();

    protected override void Awake()
    {
        // The mesh is hidden in play, while the trigger keeps working without it.
        if (GetComponent<MeshRenderer>() is MeshRenderer mesh) mesh.enabled = false;
        _bus.On<int>(StringMgr.LevelInit, OnLevelInit);
        _bus.Subscribe();
    }

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnLevelInit(int levelIndex)
    {
        animals.Clear();
        _counted.Clear();
    }

    // Before the first press a report could never win, so the nest waits for play.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!PlayState.InGame) return;
        // Only the collider's own object is checked for animals and groups, whereas a plant is
        // also found through its ancestors.
        if (other.gameObject.GetComponent<AnimalAction>() is AnimalAction animal)
        {
            TakeAnimal(animal);
            return;
        }
        if (other.gameObject.GetComponent<AnimalWholeMove>() is AnimalWholeMove group) TakeGroup(group);
        // Add returns false for a plant already in the set, so several colliders of one plant give
        // one win condition.
        if (LaterProp.InAncestors(other, PlantGrowType) is Component plant && _counted.Add(plant)) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private void TakeAnimal(AnimalAction animal)
    {
        // The type is tested before the duplicate check, so a wrong animal fails the game on each
        // entry.
        if (animal.selfType != suitAnimal)
        {
            GameControl.Current?.GameFail();
            return;
        }
        if (animals.Contains(animal)) return;
        animals.Add(animal);
        Messenger.Broadcast(StringMgr.GetWinCondition);
        LeadIn(animal.transform);
    }

    private void TakeGroup(AnimalWholeMove group)
    {
        if (group.selfType != suitAnimal)
        {
            GameControl.Current?.GameFail();
            return;
        }
        // The set does both jobs at once: it records the group and reports whether it was new.
        if (!_counted.Add(group)) return;
        Messenger.Broadcast(StringMgr.GetWinCondition);
        LeadIn(group.transform);
    }

    private void LeadIn(Transform animal)
    {
        // The win has already been sent by now, so a nest without a target point only loses the
        // walk in.
        if (TargetPoint is not { IsDestroyed: false } target) return;
        animal.TweenMove(target.position, LeadSeconds).SetTarget(animal).OnComplete(() =>
        {
            // Turning and calling out wait for the end of the 0.8 s move, and the sound follows
            // suitAnimal, which the arrival is known to match.
            animal.LookAt(LookPoint);
            AudioPlayControl audio = AudioPlayControl.Instance;
            audio.PlayClip(suitAnimal == AnimalType.Chick ? audio.ChickShoutClip : audio.DuckShoutClip);
        });
    }
}
