using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// How each scenario ends: the closing animation, then one win condition or the loss.
public sealed partial class BoyAction
{
    public const float MaxResultWait = 3f;

    private bool _resultStarted;
    private bool _deathLockSeen;
    private bool _coinsReported;

    /// <summary>Rescued: by both heads in the pool, or by the ball pool emptying.</summary>
    public void GetAlive()
    {
        Messenger.Broadcast(StringMgr.otherHideHint, HintAnchor);
        Debug.Log("获救");
        SetTrigger("GetAlive");
        StartResult(true);
    }

    public void GetWinHappy()
    {
        SetTrigger("Happy");
        StartResult(true);
    }

    public void SadAndGameFail()
    {
        SetBool("Cry", true);
        StartResult(false);
    }

    public void BeHit()
    {
        SetTrigger("BeHit");
        StartResult(false);
    }

    private void OnGetUp()
    {
        weakUp = true;
        SetTrigger("GetUp");
        StartResult(true);
        Messenger.Broadcast(StringMgr.HideHint, CatOrDog.Dog);
    }

    private void ShoutBadGuyAway()
    {
        BadGuyAway = true;
        foreach (BadGuyAction bully in FindObjectsOfType<BadGuyAction>()) bully.GoAway();
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private void DrownInPool()
    {
        transform.KillTweens();
        SetTrigger("Drown");
        Messenger.Broadcast(StringMgr.BouthDeathLock);
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        StartResult(false);
    }

    private void GetHelpInPool()
    {
        transform.KillTweens();
        transform.TweenMoveY(InitPositionY, BobSeconds).SetTarget(transform);
        SwimRing?.SetActive(true);
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        GameControl.Current?.HidePetDuo();
        GetAlive();
    }

    private void FallOver()
    {
        SetTrigger("Fall");
        stopMove = true;
        StartResult(false);
    }

    /// <summary>Every coin of the level is collected: one win condition, and the player's drags stop pushing him.</summary>
    private void CheckCoins()
    {
        if (_coinsReported || GameControl.Current?.GotCoinCount != CoinCount) return;
        _coinsReported = true;
        if (GetComponent<SimapleMove>() is SimapleMove steering) steering.enabled = false;
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    public void ShowTheResult()
    {
        if (CurState != BoyState.BeHurt || _resultStarted) return;
        _resultStarted = true;
        Gauze?.SetActive(true);
        Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    // ---------------------------------------------------------------- both heads finally locked

    public void OnBouthLocked()
    {
        // Only the first end of control in a level counts, and only when it left both heads gripping:
        // a loss that ends control (a torn letter, a drowning) must not become his win.
        if (_deathLockSeen) return;
        _deathLockSeen = true;
        if (!BothHeadsLocked()) return;
        switch (CurState)
        {
            case BoyState.PlayOnSlide: StartWalkToSlide(); break;
            case BoyState.PlayOnSwing: StartSwing(); break;
            case BoyState.Nothing: Messenger.Broadcast(StringMgr.GetWinCondition); break;
        }
    }

    private static bool BothHeadsLocked()
    {
        TouchMove[] pets = FindObjectsOfType<TouchMove>();
        return pets.Length >= 2 && pets.All(h => h.IsLocked);
    }

    // ---------------------------------------------------------------- the result routine

    private void StartResult(bool GetWin)
    {
        if (_resultStarted || !InPlay) return;
        _resultStarted = true;
        StartCoroutine(SetResultAfterNextAnimation(GetWin));
    }

    // Out of play the level is decided already (or not begun): nothing he does may replace that.
    private static bool InPlay => GameControl.Current is { GameProcess: not GameProcess.OutGame };

    public IEnumerator SetResultAfterNextAnimation(bool GetWin)
    {
        GameControl? control = GameControl.Current;
        control?.PauseGame();
        Messenger.Broadcast(StringMgr.otherHideHint, HintAnchor);
        yield return new WaitForEndOfFrame();
        float wait = anim is null ? 0f : Mathf.Min(anim.GetNextAnimatorStateInfo(0).length, MaxResultWait);
        if (wait > 0f) yield return new WaitForSeconds(wait);
        if (!InPlay) yield break;
        if (GetWin) Messenger.Broadcast(StringMgr.GetWinCondition);
        else control?.GameFail();
    }
}
