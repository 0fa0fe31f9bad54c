/*
 * Bus messages drive the ball's reset and its hint: LevelInit reactivates it and stops its
 * movement, GameStart shows the hint, and the first trigger contact with a TouchMove hides it.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A ball the heads push about; it shows its hint from the start of play until a head first touches it.</summary>
public sealed class Ball : MonoBehaviour
{
    public Sprite? hintImage;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public bool haveHide;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        _bus.On<int>(StringMgr.LevelInit, OnLevelInit).On(StringMgr.GameStart, OnGameStart).Subscribe();
    }

    /// <summary>
    /// Staying subscribed until destruction, not just until disabled, lets a deactivated ball still
    /// receive LevelInit and switch itself on again.
    /// </summary>
    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLevelInit(int levelIndex)
    {
        gameObject.SetActive(true);
        if (rigi is null) return;
        rigi.constraints = RigidbodyConstraints.None;
        rigi.velocity = Vector3.zero;
    }

    private void OnGameStart() => Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, hintImage);

    protected override void OnTriggerEnter(Collider other)
    {
        // haveHide keeps later touches from broadcasting HideHint again.
        if (haveHide || other.GetComponentInParent<TouchMove>() is null) return;
        haveHide = true;
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
    }
}
