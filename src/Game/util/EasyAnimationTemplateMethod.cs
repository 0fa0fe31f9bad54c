using System.Collections;
using KnottyPals.Engine;
using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>
/// Drives one eased run of a property, one step a frame: forwards, reversed, there and back, or
/// looping. Members say what the progress sets; every run starts from the placement recorded
/// when the object was first shown.
/// </summary>
public abstract class EasyAnimationTemplateMethod : MonoBehaviour
{
    private const float TurnBackMargin = 0.01f;

    public bool isAutoPlay;
    public bool isReverse;
    public bool isBack;
    public bool isLoop;
    public EaseActionMethod easetype = EaseActionMethod.Linear;
    public float animationTime = 0.25f;

    // Run state, never authored.
    [NonSerialized] public float animationNowTime;
    [NonSerialized] public EaseAinmationDrive? ead;
    [NonSerialized] public Vector3 initPostion;
    [NonSerialized] public Quaternion initRotation = Quaternion.identity;
    [NonSerialized] public Vector3 initScale = Vector3.one;
    [NonSerialized] public float playSpeed = 1f;
    [NonSerialized] public bool isInit;
    [NonSerialized] public bool isPlaying;
    [NonSerialized] public List<Callback> start_Actions = new();
    [NonSerialized] public List<Callback> end_Actions = new();

    private Coroutine? _drive;

    // ---------------------------------------------------------------- what members fill in

    protected virtual void Easy_Animation_Awake() { }

    /// <summary>Applies the curve at <paramref name="time"/> (0 to 1); false when there was nothing to animate.</summary>
    protected virtual bool PrimitiveOperation_UpDate(float time) => false;

    protected virtual void PrimitiveOperation_Start() { }

    /// <summary>Puts the object back where it was first shown.</summary>
    public virtual void Rese()
    {
        if (!isInit) return;
        transform.localScale = initScale;
        transform.localRotation = initRotation;
        transform.localPosition = initPostion;
    }

    /// <summary>A fresh curve over the whole run, as every member makes at its run start.</summary>
    protected EaseAinmationDrive NewDrive() => new(1f, 0f, 1f, easetype);

    /// <summary>The progress for a fraction of the run, 0 before any run began.</summary>
    protected float Progress(float time) => ead?.getProgress(time) ?? 0f;

    // ---------------------------------------------------------------- lifecycle

    protected override void OnEnable()
    {
        if (!isInit)
        {
            initAction();
            Easy_Animation_Awake();
            isInit = true;
        }
        if (isAutoPlay) rPlay();
    }

    protected override void OnDisable()
    {
        if (isPlaying) Stop();
    }

    public void initAction()
    {
        initPostion = transform.localPosition;
        initRotation = transform.localRotation;
        initScale = transform.localScale;
    }

    // ---------------------------------------------------------------- playing

    public void Play()
    {
        if (isPlaying || !gameObject.activeInHierarchy) return;
        StartPlaying();
    }

    public void rPlay()
    {
        Rese();
        if (isPlaying || !gameObject.activeInHierarchy) return;
        StartPlaying();
    }

    public void Stop()
    {
        if (!isPlaying) return;
        StopCoroutine(_drive);
        _drive = null;
        EndPlaying();
    }

    public void addListener(Callback e, PlayActionType type) => ListFor(type).Add(e);

    public void removeListener(Callback e, PlayActionType type) => ListFor(type).Remove(e);

    private List<Callback> ListFor(PlayActionType type) => type == PlayActionType.On_End ? end_Actions : start_Actions;

    private void StartPlaying()
    {
        isPlaying = true;
        Call(start_Actions);
        _drive = StartCoroutine(Drive());
    }

    private IEnumerator Drive()
    {
        do
        {
            BeginRun();
            yield return RunSteps();
        }
        while (isLoop);
        _drive = null;
        EndPlaying();
        yield return null;
    }

    private void BeginRun()
    {
        Rese();
        PrimitiveOperation_Start();
        playSpeed = 1f;
        animationNowTime = 0f;
        PrimitiveOperation_UpDate(0f);
    }

    /// <summary>One run; it ends a frame after its last step.</summary>
    private IEnumerator RunSteps()
    {
        while (true)
        {
            float fraction = animationTime > 0f ? animationNowTime / animationTime : 1f;
            if (isReverse) fraction = 1f - fraction;
            bool animated = PrimitiveOperation_UpDate(fraction);
            yield return null;
            if (!animated) yield break;
            if (Advance()) break;
        }
        yield return null;
    }

    /// <summary>Moves the run's clock on by a frame; true when the run is over.</summary>
    private bool Advance()
    {
        animationNowTime += Time.deltaTime * playSpeed;
        if (isBack && gameObject.activeInHierarchy)
        {
            if (playSpeed > 0f && animationNowTime >= animationTime)
            {
                animationNowTime = animationTime - TurnBackMargin;
                playSpeed = -1f;
            }
            else if (playSpeed < 0f && animationNowTime <= 0f)
            {
                animationNowTime = 0f;
                return true;
            }
        }
        else if (playSpeed <= 0f) playSpeed = 1f;
        return animationNowTime >= animationTime;
    }

    private void EndPlaying()
    {
        // There and back ends at the start; one way ends at the end.
        if (isBack)
        {
            animationNowTime = isReverse ? animationTime : 0f;
            PrimitiveOperation_UpDate(isReverse ? 1f : 0f);
        }
        else
        {
            animationNowTime = isReverse ? 0f : animationTime;
            PrimitiveOperation_UpDate(isReverse ? 0f : 1f);
        }
        isPlaying = false;
        Call(end_Actions);
    }

    private static void Call(List<Callback> actions)
    {
        // A listener may add or remove listeners while being called.
        foreach (Callback action in actions.ToArray()) action();
    }
}
