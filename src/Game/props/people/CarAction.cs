using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A car the pets help: made safe when control ends, repaired with parts brought in a given order, or
/// refuelled through the neck from the pump to the cap. <see cref="curStatus"/> picks which, for the level.
/// </summary>
public sealed class CarAction : MonoBehaviour
{
    public const float FuelSize = 0.5f;
    public const float FuelSeconds = 1f;
    public const int FuelGulpsToWin = 2;

    public CarStatus curStatus;
    public Transform? hintTrans;
    public List<SimapleLock> needsList = new();
    public ParticleSystem? smokingVFX;

    private readonly BusSubscriptions _bus = new();
    private bool _refuelling;
    private bool _reported;

    private GameObject HintAnchor => hintTrans is { IsDestroyed: false } t ? t.gameObject : gameObject;

    private bool WaitingForParts => curStatus == CarStatus.WaitForFix && needsList.Count > 0;

    protected override void Awake()
    {
        _bus.On(StringMgr.BouthDeathLock, OnBouthDeathLock).On(StringMgr.GameStart, OnGameStart);
        _bus.Subscribe();
    }

    protected override void OnDestroy() => _bus.Unsubscribe();

    public void OnGameStart()
    {
        if (WaitingForParts) ShowTheNextPart();
    }

    private void ShowTheNextPart() => Messenger.Broadcast(StringMgr.otherHintBroadcast, HintAnchor, needsList[0].HintSprite);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!WaitingForParts) return;
        SimapleLock? part = other.GetComponentInParent<SimapleLock>();
        if (part is null || part != needsList[0] || part.curHead is null) return;
        part.ReleaseCurHead();
        part.gameObject.SetActive(false);
        needsList.RemoveAt(0);
        if (needsList.Count > 0)
        {
            ShowTheNextPart();
            return;
        }
        StopSmoking();
        Messenger.Broadcast(StringMgr.otherHideHint, HintAnchor);
        Report();
    }

    // Smoke authored on the car's own object must not take the car down with it.
    private void StopSmoking()
    {
        if (smokingVFX is not { IsDestroyed: false } smoke) return;
        if (smoke.gameObject == gameObject) smoke.Stop(clear: true);
        else smoke.gameObject.SetActive(false);
    }

    public void OnBouthDeathLock()
    {
        if (curStatus == CarStatus.WaitForSafe) Report();
        else if (curStatus == CarStatus.WaitForOil && !_refuelling && TheFuelledHead() is TouchMove from) StartCoroutine(Refuel(from));
    }

    // Fuel comes out of the pump's head, the partner of the head on the cap; with no head on the cap there is no fuel.
    private TouchMove? TheFuelledHead()
    {
        TouchMove? onCap = GetComponent<SimapleLock>()?.curHead;
        return onCap is { IsDestroyed: false } ? onCap.otherHead : null;
    }

    private IEnumerator Refuel(TouchMove from)
    {
        _refuelling = true;
        yield return new WaitForEndOfFrame();
        for (int gulps = 1; ; gulps++)
        {
            GameControl.Current?.EatThenOut(from.selfType, FuelSize);
            yield return new WaitForSeconds(FuelSeconds);
            if (gulps == FuelGulpsToWin) Report();
        }
    }

    private void Report()
    {
        if (_reported || !PlayState.InPlay) return;
        _reported = true;
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
