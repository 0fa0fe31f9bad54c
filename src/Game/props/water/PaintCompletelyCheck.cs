/*
 * Polls the painted share of one or more surfaces during play and swaps in the finished picture
 * once it passes the win rate. Until then an endless tween blinks the surface's own material.
 * Finish stops the blink, reveals the picture, changes the camera and starts the delayed win; its
 * flag keeps Update from running it again.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A surface that must be painted (or, with <see cref="Inverse"/>, scrubbed clean) past <see cref="WinRate"/>;
/// then the finished picture, its first child, takes its place and one win follows.
/// </summary>
public sealed class PaintCompletelyCheck : MonoBehaviour
{
    public const float HintSeconds = 2f;
    public const float WinDelay = 0.8f;
    public const float BlinkFrom = 0.8f;
    public const float BlinkTo = 0.3f;
    public const float BlinkSeconds = 1f;

    public bool Inverse;
    public Sprite? HintSprite;
    [NonSerialized] public List<PaintSurface> SelfChange = new();
    [NonSerialized] public float ratio;
    [NonSerialized] public bool PaintCompletely;
    [NonSerialized] public Material? material;
    [NonSerialized] public float WinRate = 0.85f;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake()
    {
        if (GetComponent<PaintSurface>() is { } counter) SelfChange.Add(counter);
        StartBlink();
        _bus.On(StringMgr.GameStart, OnGameStart);
    }

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    private void StartBlink()
    {
        if (GetComponent<Renderer>() is not { } own) return;
        Material m = own.material;
        material = m;
        // The alpha swings from 0.8 to 0.3 and back, one second each way, without end. The target
        // set here is what lets Finish kill the tween by passing this component.
        Tweens.Value(BlinkFrom, BlinkTo, BlinkSeconds, a =>
            {
                Color c = m.color;
                m.color = new Color(c.r, c.g, c.b, a);
            })
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(this);
    }

    protected override void Update()
    {
        // Out of play the count could not win, so a scrubbed-clean start must wait for play too.
        if (PaintCompletely || !LevelPlay.InGame) return;
        ratio = PaintSurface.Ratio(SelfChange);
        // When scrubbing, the share counted is what is no longer painted: 0.1 still painted gives
        // 0.9, which passes 0.85, while 0.2 gives 0.8 and does not.
        if (Inverse) ratio = 1f - ratio;
        if (ratio > WinRate) Finish();
    }

    private void Finish()
    {
        PaintCompletely = true;
        Tweens.Kill(this);
        // Only the renderer goes off, not the object: the picture is a child and would be hidden
        // with it, and the delayed win runs as a coroutine on this component.
        if (GetComponent<Renderer>() is { } own) own.enabled = false;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        StartCoroutine(DelayWin());
    }

    private IEnumerator DelayWin()
    {
        yield return new WaitForSeconds(WinDelay);
        if (LevelPlay.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    public void OnGameStart() => StartCoroutine(ShowHint());

    private IEnumerator ShowHint()
    {
        Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, HintSprite);
        yield return new WaitForSeconds(HintSeconds);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
    }
}
