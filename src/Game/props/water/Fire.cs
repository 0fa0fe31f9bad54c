using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A fire that the water jet shrinks hit by hit; out at <see cref="targetScale"/>, it regrows after a dry spell.</summary>
public sealed class Fire : MonoBehaviour
{
    public const float FullScale = 3f;
    public const float RestrikeSeconds = 0.8f;
    public const string OutLog = "灭火成功，发送信号";

    [NonSerialized] public bool hurt;
    [NonSerialized] public MyTimer FireRestrike = new(RestrikeSeconds);
    [NonSerialized] public float FireScale = FullScale;
    [NonSerialized] public float targetScale = 0.5f;
    [NonSerialized] public float extent = 0.05f;
    [NonSerialized] public bool vibration;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        FireRestrike = new MyTimer(RestrikeSeconds);
        _bus.On<int>(StringMgr.LevelInit, OnLevelInit);
    }

    // A fire put out is inactive, yet the next level set-up must still relight it.
    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnLevelInit(int level)
    {
        Tweens.Kill(transform);
        FireScale = FullScale;
        hurt = true;
        transform.localScale = Vector3.one * FullScale;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        FireRestrike.OnUpdate(Time.deltaTime);
        if (!FireRestrike.IsFinish || !hurt || transform.localScale.x >= FullScale) return;
        FireScale = Mathf.Clamp(FireScale + extent, 0f, FullScale);
        transform.localScale = Vector3.one * FireScale;
    }

    protected override void OnParticleCollision(GameObject other)
    {
        // Water before the first press leaves the fire be: putting it out then could not count.
        if (!hurt || !LevelPlay.InGame) return;
        if (transform.localScale.x > targetScale) Shrink();
        if (transform.localScale.x <= targetScale && hurt) GoOut();
    }

    private void Shrink()
    {
        FireScale -= extent;
        transform.localScale = Vector3.one * FireScale;
        FireRestrike.ReStart();
        vibration = !vibration;
        if (vibration) ShakeControl.Instance.ShotLightShake();
    }

    private void GoOut()
    {
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.outFireClip);
        hurt = false;
        Debug.Log(OutLog);
        Messenger.Broadcast(StringMgr.GetWinCondition);
        gameObject.SetActive(false);
    }
}
