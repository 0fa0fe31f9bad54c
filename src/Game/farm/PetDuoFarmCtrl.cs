using KnottyPals.Engine;
using KnottyPals.Game.CallBackDelegate;

namespace KnottyPals.Game;

/// <summary>Walks the two pets' heads along straight ground paths on the farm; the player does not steer them here.</summary>
public sealed class PetDuoFarmCtrl : MonoBehaviour
{
    public Rigidbody? dogHead;
    public Rigidbody? catHead;

    public static readonly Vector3 DogBeside = new(2.2f, 0f, 0f);
    public const float LongestTurn = 0.5f;

    /// <summary>Ground speed of a walking head: a little faster than a steered one.</summary>
    public static float WalkSpeed => GameSetting.MaxSpd + 2f;

    public void SetHeadMove(Rigidbody? _head, Vector3 _targetPos, Callback? callback)
    {
        if (_head is null)
        {
            callback?.Invoke();
            return;
        }
        Vector3 d = _targetPos - _head.position;
        d.y = 0f;
        float duration = d.magnitude / WalkSpeed;
        // A zero-length walk has no direction to face: skip the turn rather than turn to NaN.
        if (d.sqrMagnitude > 1e-8f)
            _head.TweenRotate(Quaternion.LookRotation(d.normalized, Vector3.up), Math.Min(duration, LongestTurn)).SetTarget(_head);
        if (duration <= 0f)
        {
            _head.position = _targetPos;
            callback?.Invoke();
            return;
        }
        Tween move = _head.TweenMove(_targetPos, duration).SetTarget(_head);
        if (callback is not null) move.OnComplete(() => callback());
    }

    public void DogHeadMove(Vector3 _targetPos, Callback? callback) => SetHeadMove(dogHead, _targetPos, callback);

    public void CatHeadMove(Vector3 _targetPos, Callback? callback) => SetHeadMove(catHead, _targetPos, callback);

    /// <summary>Both heads side by side at the target; the callback runs when the dog arrives.</summary>
    public void BothHeadMove(Vector3 _targetPos, Callback? callback)
    {
        DogHeadMove(_targetPos + DogBeside, callback);
        CatHeadMove(_targetPos - DogBeside, null);
    }

    public void GoToWatering(Vector3 _targetPos, Callback? callback)
    {
        if (dogHead is not null) dogHead.isKinematic = true;
        BothHeadMove(_targetPos + new Vector3(0f, 0.4f, -2f), () =>
        {
            callback?.Invoke();
            if (dogHead is not null) dogHead.isKinematic = false;
        });
    }

    public void GoToFei(Vector3 _targetPos, Callback? callback) => BothHeadMove(_targetPos + new Vector3(0f, 0f, -2f), callback);

    public void SetHeadsIK(bool _isKinematic)
    {
        if (dogHead is not null) dogHead.isKinematic = _isKinematic;
        if (catHead is not null) catHead.isKinematic = _isKinematic;
    }

    public void SetBothLock(bool isLock)
    {
        RigidbodyConstraints c = isLock
            ? RigidbodyConstraints.FreezeRotation
            : RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        if (dogHead is not null) dogHead.constraints = c;
        if (catHead is not null) catHead.constraints = c;
    }

    public void DoKillAnim()
    {
        dogHead?.KillTweens();
        catHead?.KillTweens();
    }

    /// <summary>On entering the farm the dog steps aside and faces the fields.</summary>
    public void DogHeadArrive()
    {
        if (dogHead is null) return;
        Rigidbody dog = dogHead;
        DogHeadMove(dog.position + new Vector3(2.5f, 0f, 0f), () => dog.transform.localRotation = Quaternion.Euler(0f, 90f, 0f));
    }
}
