using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A pool of balls (its direct children); once enough have left it in play, the boy in it is rescued.</summary>
public sealed class BallsPool : MonoBehaviour
{
    public int endCount = 150;
    [NonSerialized] public bool haveEnd;
    [NonSerialized] public BoyAction? boy;

    protected override void Start() => boy = FindObjectOfType<BoyAction>();

    protected override void Update()
    {
        if (haveEnd || GameControl.Current?.GameProcess != GameProcess.InGame || transform.childCount >= endCount) return;
        haveEnd = true;
        if (!IsAlive(boy)) return;
        boy!.GetAlive();
        Messenger.Broadcast(StringMgr.BouthDeathLock);
    }
}
