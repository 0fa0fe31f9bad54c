/*
 * Watches how many children a field has left and ends it once too few remain. Update polls the
 * count during play; the first time it is low, it switches the camera, hides the remaining blades
 * and starts a delayed win. Separately, the game start message shows a hint for a few seconds.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A field of wheat blades (its children) that the neck mows; when fewer than <see cref="EndCount"/> stand, the field is done.</summary>
public sealed class GrassControl : MonoBehaviour
{
    public const int EndCount = 200;
    public const float HintSeconds = 3f;
    public const float WinDelay = 0.8f;

    public Sprite? HintSprite;
    [NonSerialized] public bool haveEnd;

    private readonly BusSubscriptions _bus = new();

    protected override void Awake() => _bus.On(StringMgr.GameStart, OnGameStart);

    protected override void OnEnable() => _bus.Subscribe();

    protected override void OnDisable() => _bus.Unsubscribe();

    public void OnGameStart() => StartCoroutine(ShowHint());

    private IEnumerator ShowHint()
    {
        Messenger.Broadcast(StringMgr.HintBroadcast, CatOrDog.Default, HintSprite);
        yield return new WaitForSeconds(HintSeconds);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
    }

    protected override void Update()
    {
        // The count includes inactive children, so a mown blade must leave this parent to count as
        // cut. At 200 the field goes on; at 199 it ends.
        if (haveEnd || !LevelPlay.InGame || transform.childCount >= EndCount) return;
        haveEnd = true;
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Default);
        StartCoroutine(DelayWin());
        foreach (Transform blade in transform) blade.gameObject.SetActive(false);
    }

    private IEnumerator DelayWin()
    {
        yield return new WaitForSeconds(WinDelay);
        // A pause during the delay still lets the win through; a level that has ended by then
        // drops it.
        if (LevelPlay.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
