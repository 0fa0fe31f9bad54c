/*
 * Alternates a wind phase and a rest phase with two timers, and pushes the heads that the trigger
 * callbacks keep in headList. The end of one phase restarts the other's timer, or the wind's own
 * when RestTime is 0. The phases and fans advance on each Update, while pushing and shaking also
 * need the InGame process. The tweens write fanSpeed and WindAction passes it on to the fans.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A wind zone: it blows for <see cref="WindTime"/>, rests for <see cref="RestTime"/> (never, when
/// that is 0), and while it blows in play it pushes every head inside along its right axis.
/// </summary>
public sealed class TriggerAddForce : MonoBehaviour
{
    public const float FullFanSpeed = 1000f;
    public const float SpinUpSeconds = 0.8f;
    public const float SpinDownSeconds = 1f;
    public const float VibrationSeconds = 0.2f;

    public float RestTime = 2.5f;
    public float WindTime = 3f;
    public float ForceRate = 1.5f;
    public List<Fan> fans = new();
    public List<GameObject> VFXs = new();
    [NonSerialized] public List<TouchMove> headList = new();
    [NonSerialized] public AudioSource? audioSource;
    [NonSerialized] public MyTimer VibrationTimer = new(VibrationSeconds);
    [NonSerialized] public float fanSpeed = FullFanSpeed;
    [NonSerialized] public MyTimer restTimer = new(2.5f);
    [NonSerialized] public MyTimer windTimer = new(3f);
    [NonSerialized] public bool isWindTime;

    protected override void Awake()
    {
        isWindTime = true;
        windTimer = new MyTimer(WindTime);
        restTimer = new MyTimer(RestTime);
        // The zone starts blowing, so the rest timer must start finished. Left running with the
        // default times, it would end at 2.5 s and restart the wind before its first 3 s were
        // over.
        restTimer.SetFinish();
        audioSource = GetComponent<AudioSource>();
        if (GetComponent<Renderer>() is Renderer own) own.enabled = false;
    }

    protected override void Update()
    {
        WindAction();
        if (GameControl.Current?.GameProcess == GameProcess.InGame && isWindTime && headList.Count > 0) Blow();
    }

    private void WindAction()
    {
        // Rest goes first, so a wind that starts in this frame is already advanced by it, while a
        // rest that starts here waits for the next frame.
        AdvanceRest();
        AdvanceWind();
        foreach (Fan fan in fans)
        {
            if (IsAlive(fan)) fan.FanRotate(fanSpeed);
        }
    }

    private void AdvanceRest()
    {
        if (restTimer.IsFinish) return;
        restTimer.OnUpdate(Time.deltaTime);
        // Passing this second test means the timer ran out in this very call, so the switch below
        // happens once per rest.
        if (!restTimer.IsFinish) return;
        isWindTime = true;
        windTimer.ReStart();
        ShowVfx(true);
        SpinFans(0f, FullFanSpeed, SpinUpSeconds);
        audioSource?.Play();
    }

    private void AdvanceWind()
    {
        if (windTimer.IsFinish) return;
        windTimer.OnUpdate(Time.deltaTime);
        if (!windTimer.IsFinish) return;
        // Without a rest the timer just starts over, and the effects, fans and isWindTime stay as
        // they are.
        if (RestTime == 0f)
        {
            windTimer.ReStart();
            return;
        }
        isWindTime = false;
        restTimer.ReStart();
        ShowVfx(false);
        SpinFans(FullFanSpeed, 0f, SpinDownSeconds);
    }

    private void ShowVfx(bool on)
    {
        foreach (GameObject vfx in VFXs)
        {
            if (IsAlive(vfx)) vfx.SetActive(on);
        }
    }

    private void SpinFans(float from, float to, float seconds)
    {
        fanSpeed = from;
        Tweens.To(() => fanSpeed, v => fanSpeed = v, to, seconds).SetTarget(this);
    }

    private void Blow()
    {
        // Destroyed heads are dropped before the loop calls into them.
        headList.RemoveAll(h => !IsAlive(h));
        foreach (TouchMove head in headList) head.AddExternalForce(GameSetting._force * ForceRate, transform.right);
        VibrationTimer.OnUpdate(Time.deltaTime);
        // This timer advances only while a head is being blown, so shakes come at most once per
        // 0.2 s of pushing.
        if (!VibrationTimer.IsFinish) return;
        VibrationTimer.ReStart();
        ShakeControl.Instance.ShotLightShake();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A head is listed once however often it enters, otherwise it would be pushed twice per
        // frame.
        if (other.GetComponent<TouchMove>() is not TouchMove head || headList.Contains(head)) return;
        headList.Add(head);
        head.InAir = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Remove returns false for a head that was not listed, and its InAir is then left alone.
        if (other.GetComponent<TouchMove>() is not TouchMove head || !headList.Remove(head)) return;
        head.InAir = false;
    }
}
