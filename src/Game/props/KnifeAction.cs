using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A blade (its first child) that swings or slides back and forth for as long as the level lasts.</summary>
public sealed class KnifeAction : MonoBehaviour
{
    public bool simpleMove;
    public float TargetDis = 20f;
    public float TargetEuler = 30f;
    public float DurTime = 1f;

    protected override void Start()
    {
        if (transform.childCount == 0) return;
        Transform blade = transform.GetChild(0);
        Tween tween = simpleMove
            ? blade.TweenMove(transform.localPosition + transform.right * TargetDis, DurTime)
            : blade.TweenLocalRotate(new Vector3(0f, 0f, TargetEuler), DurTime);
        tween.SetLoops(-1, LoopType.Yoyo);
    }
}
