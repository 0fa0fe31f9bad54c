using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A snowball that grows while it rolls fast over the snow; at <see cref="targetScale"/> it stops and reports one win.</summary>
public sealed class SnowBall : MonoBehaviour
{
    public const float ChangeSeconds = 0.1f;
    public const float RollingSpeed = 3f;

    public float BallScale = 3f;
    public float targetScale = 5f;
    public float ChangeScale = 0.1f;
    [NonSerialized] public SnowBrush? snowBrush;
    [NonSerialized] public float InitSize;
    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public MyTimer ChangeTimer = new(ChangeSeconds);
    [NonSerialized] public bool GetWin;

    protected override void Awake()
    {
        transform.localScale = Vector3.one * BallScale;
        rigi = GetComponent<Rigidbody>();
        snowBrush = GetComponent<SnowBrush>();
        InitSize = snowBrush?.BrushSize.x ?? 0f;
        ChangeTimer = new MyTimer(ChangeSeconds);
    }

    protected override void Update()
    {
        // Only rolling in play grows the ball: a win before the first press could never count.
        if (GetWin || rigi is null || !LevelPlay.InGame) return;
        if (Vector3.ProjectOnPlane(rigi.velocity, Vector3.up).magnitude > RollingSpeed) ChangeTimer.OnUpdate(Time.deltaTime);
        if (!ChangeTimer.IsFinish) return;
        ChangeTimer.ReStart();
        Grow();
    }

    private void Grow()
    {
        BallScale += ChangeScale;
        transform.localScale = Vector3.one * BallScale;
        if (snowBrush is not null) snowBrush.BrushSize = Vector2.one * (InitSize + 2f * BallScale);
        if (BallScale < targetScale) return;
        GetWin = true;
        Messenger.Broadcast(StringMgr.GetWinCondition);
        if (rigi is not null) rigi.isKinematic = true;
    }
}
