/*
 * Herds a single animal by reading the velocity that physics gives its body. Update compares that
 * speed with WalkSpeed to switch the walk animation, halt slow drift and hide the hint shown at
 * game start. LateUpdate follows with the speed cap and the turn, using a static helper that
 * AnimalWholeMove shares.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A duck or chick that the heads herd: it walks while pushed, stops dead when not, and faces where it goes.</summary>
public sealed class AnimalAction : MonoBehaviour
{
    public const float WalkSpeed = 0.5f;
    public const float TurnRate = 30f;

    public AnimalType selfType;
    public Sprite? hintSprite;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public Animator? anim;
    /// <summary>
    /// Keeps the hide message to one: the first real push sends it, later walking frames return
    /// early.
    /// </summary>
    [NonSerialized] public bool haveHideHint;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        anim?.SetFloat("AnimalType", (int)selfType);
        _bus.On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart() => Messenger.Broadcast(StringMgr.otherHintBroadcast, gameObject, hintSprite);

    protected override void Update()
    {
        if (!PlayState.InGame || rigi is null) return;
        if (rigi.velocity.magnitude > WalkSpeed)
        {
            anim?.SetBool("Walk", true);
            if (haveHideHint) return;
            haveHideHint = true;
            Messenger.Broadcast(StringMgr.otherHideHint, gameObject);
        }
        else
        {
            // Any speed up to 0.5 is treated as standing, and the leftover velocity is removed
            // unless the body is kinematic.
            if (!rigi.isKinematic) rigi.velocity = Vector3.zero;
            anim?.SetBool("Walk", false);
        }
    }

    protected override void LateUpdate()
    {
        // Running after Update means a halted body already has zero velocity here, so the animal
        // keeps its heading.
        if (rigi is null) return;
        FaceTheWayItGoes(transform, rigi, Time.deltaTime);
    }

    /// <summary>Keeps a herded animal under the speed cap and turns it towards its level heading.</summary>
    public static void FaceTheWayItGoes(Transform animal, Rigidbody body, float dt)
    {
        // Only the length is limited, so the direction of the push survives.
        if (!body.isKinematic) body.velocity = Vector3.ClampMagnitude(body.velocity, GameSetting.MaxSpd);
        Vector3 v = body.velocity;
        var flat = new Vector3(v.x, 0f, v.z);
        // Purely vertical motion gives no heading to turn to, so a falling animal keeps its
        // facing.
        if (flat == Vector3.zero) return;
        animal.rotation = Quaternion.Lerp(animal.rotation, Quaternion.LookRotation(flat, Vector3.up), TurnRate * dt);
    }
}
