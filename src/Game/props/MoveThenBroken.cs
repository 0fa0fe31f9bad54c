using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// Something that falls apart into its pieces (all the nodes below it) once it is pushed faster
/// than <see cref="BreakSpeed"/>; the goal is met 2 s after the last piece is let loose.
/// </summary>
public sealed class MoveThenBroken : MonoBehaviour
{
    public const float BreakSpeed = 2f;
    public const float WinDelay = 2f;

    [NonSerialized] public Rigidbody? rigi;
    [NonSerialized] public bool haveBroken;
    [NonSerialized] public List<Transform> children = new();
    [NonSerialized] public List<Rigidbody> childrenRigi = new();

    // Pieces that have begun to fall; a piece only lands after it has moved.
    private readonly HashSet<Rigidbody> _falling = new();

    protected override void Awake()
    {
        rigi = GetComponent<Rigidbody>();
        children = GetComponentsInChildren<Transform>(includeInactive: true).Where(t => t != transform).ToList();
    }

    protected override void Update()
    {
        if (!haveBroken && GameControl.Current?.GameProcess == GameProcess.InGame && rigi is not null && rigi.velocity.magnitude > BreakSpeed) Break();
        if (haveBroken) SettleLandedPieces();
    }

    private void Break()
    {
        haveBroken = true;
        if (GetComponent<Collider>() is Collider own) own.enabled = false;
        if (rigi is not null) rigi.isKinematic = true;
        StartCoroutine(BreakUp());
    }

    private IEnumerator BreakUp()
    {
        yield return new WaitForEndOfFrame();
        foreach (Transform piece in children)
        {
            if (!piece.IsDestroyed) LetLoose(piece.gameObject);
            yield return new WaitForEndOfFrame();
        }
        yield return new WaitForSeconds(WinDelay);
        if (GameControl.Current?.GameProcess != GameProcess.OutGame) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private void LetLoose(GameObject piece)
    {
        if (piece.GetComponent<Collider>() is Collider c) c.enabled = true;
        Rigidbody body = piece.GetComponent<Rigidbody>() ?? piece.AddComponent<Rigidbody>();
        body.isKinematic = false;
        childrenRigi.Add(body);
    }

    // A landed piece stays where it fell and no longer gets in the pets' way.
    private void SettleLandedPieces()
    {
        for (int i = childrenRigi.Count - 1; i >= 0; i--)
        {
            Rigidbody body = childrenRigi[i];
            if (body.IsDestroyed) { childrenRigi.RemoveAt(i); continue; }
            if (body.velocity.y != 0f) { _falling.Add(body); continue; }
            if (!_falling.Contains(body)) continue;
            if (body.GetComponent<Collider>() is Collider c) c.enabled = false;
            body.isKinematic = true;
            childrenRigi.RemoveAt(i);
        }
    }
}
