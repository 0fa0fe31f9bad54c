/*
 * Turns water particle hits into growth of the first child and reports a win when it reaches full
 * size. Each accepted hit adds one scale step, restarts a short timer and starts the sound if it
 * is silent; Update pauses the sound once that timer runs out with no new hit. The hint appears at
 * game start and is hidden when the body first moves fast enough. Without a child, water has no
 * effect.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A plant whose first child grows a little with every drop of water until it reaches <see cref="targetScale"/>;
/// its growing sound plays only while water keeps arriving.
/// </summary>
public sealed class PlantGrow : MonoBehaviour
{
    public const float StopGrowSeconds = 0.3f;
    public const float MovingSpeed = 0.5f;
    public const string GrownLog = "生长完成，发送信号";

    public Sprite? hintSprite;
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public Transform? plant;
    [NonSerialized] public float plantScale;
    [NonSerialized] public float targetScale = 3f;
    [NonSerialized] public float extent = 0.01f;
    [NonSerialized] public MyTimer stopGrowTimer = new(StopGrowSeconds);
    [NonSerialized] public bool endGrow;
    [NonSerialized] public bool playAudio;
    [NonSerialized] public bool hideHint;
    [NonSerialized] public bool vibration;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        plant = transform.childCount > 0 ? transform.GetChild(0) : null;
        // The child is what grows, so the growth starts from its size, whatever the pot's scale.
        plantScale = plant is null ? transform.localScale.x : plant.localScale.x;
        audioSource = GetComponent<AudioSource>();
        rigi = GetComponent<Rigidbody>();
        stopGrowTimer = new MyTimer(StopGrowSeconds);
        _bus.On(StringMgr.GameStart, OnGameStart);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart()
    {
        if (!IsGrown) Messenger.Broadcast(StringMgr.otherHintBroadcast, gameObject, hintSprite);
    }

    private bool IsGrown => plant is not null && plant.localScale.x >= targetScale;

    protected override void OnParticleCollision(GameObject other)
    {
        if (endGrow || plant is null || !LevelPlay.InGame) return;
        if (plant.localScale.x < targetScale) GrowOneStep(plant);
        // Checked after the growth step, so the drop that completes the plant also reports it. A
        // plant already at full size skips growing and wins on its first drop in play.
        if (!IsGrown || endGrow) return;
        endGrow = true;
        Debug.Log(GrownLog);
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private void GrowOneStep(Transform grows)
    {
        stopGrowTimer.ReStart();
        if (audioSource is not null && !audioSource.isPlaying)
        {
            audioSource.Play();
            playAudio = true;
        }
        // From scale 1 to 3 at 0.01 a drop takes about 200 drops. The scale is set evenly on all
        // axes from the x value read in Awake, so an uneven child becomes even at its first step.
        plantScale += extent;
        grows.localScale = Vector3.one * plantScale;
        // Flipping the flag gives a shake on every second drop, starting with the first.
        vibration = !vibration;
        if (vibration) ShakeControl.Instance.ShotLightShake();
    }

    protected override void Update()
    {
        stopGrowTimer.OnUpdate(Time.deltaTime);
        // The flag is true only after this class has started the sound, so the pause is made once
        // per spell of water.
        if (stopGrowTimer.IsFinish && LevelPlay.InGame && playAudio)
        {
            audioSource?.Pause();
            playAudio = false;
        }
        if (rigi is not null && !hideHint && rigi.velocity.magnitude > MovingSpeed)
        {
            hideHint = true;
            Messenger.Broadcast(StringMgr.otherHideHint, gameObject);
        }
    }
}
