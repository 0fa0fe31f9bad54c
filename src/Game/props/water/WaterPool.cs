/*
 * Reports a win by one of two routes: jet particles raise Water step by step to highPoint, or an
 * object named Plug enters the trigger and is swapped for the pool's own plug. Update advances the
 * fill timer and OnParticleCollision restarts it, so the rise is paced by time, not by the number
 * of particles. The filled and plugged flags let each route report once.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A pool whose water rises with every splash of the jet until it is full, or one that waits for its plug to be brought.</summary>
public sealed class WaterPool : MonoBehaviour
{
    public const float FillSeconds = 0.06f;
    public const string PlugName = "Plug";

    public bool WaitForPlug;
    public GameObject? Plug;
    public Transform? Water;
    public float FillSpeed = 0.5f;
    public float lowPoint = -4.6f;
    public float highPoint = 0.5f;
    [NonSerialized] public float FillExtent = 0.1f;
    [NonSerialized] public MyTimer OnceFillTimer = new(FillSeconds);
    [NonSerialized] public bool filled;
    [NonSerialized] public bool plugged;

    protected override void Awake()
    {
        OnceFillTimer = new MyTimer(FillSeconds);
        Plug?.SetActive(!WaitForPlug);
        if (Water is null) return;
        Vector3 p = Water.localPosition;
        Water.localPosition = new Vector3(p.x, lowPoint, p.z);
    }

    protected override void Update()
    {
        if (!WaitForPlug && !filled && LevelPlay.InGame) OnceFillTimer.OnUpdate(Time.deltaTime);
    }

    protected override void OnParticleCollision(GameObject other)
    {
        if (filled || !OnceFillTimer.IsFinish) return;
        OnceFillTimer.ReStart();
        if (Water is null) return;
        // With the defaults a step is 0.5 * 0.1 = 0.05, so the 5.1 from lowPoint to highPoint
        // takes about 102 steps.
        Water.localPosition += Vector3.up * (FillSpeed * FillExtent);
        if (Water.localPosition.y < highPoint) return;
        filled = true;
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (plugged || other.GetComponentInParent<LockObjectBase>() is not { name: PlugName } plug) return;
        plugged = true;
        TouchMove? carrier = plug.curHead;
        // The head lets go before the plug is hidden, and only if it still holds this plug.
        if (carrier is { IsDestroyed: false } && carrier.lockObject == plug) carrier.UnlockHead();
        plug.gameObject.SetActive(false);
        Plug?.SetActive(true);
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
