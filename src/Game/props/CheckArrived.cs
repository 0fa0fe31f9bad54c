/*
 * Copies the checkpoint positions and finds the heads once in Awake, then strikes off points in
 * Update as heads come near, in whatever order. The emptied list leads to RouteDone, which
 * switches the camera and starts the delayed win.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A route of checkpoints (its active children) that the heads must visit; once every one is reached, one win.</summary>
public sealed class CheckArrived : MonoBehaviour
{
    public const float ReachDistance = 1.5f;
    public const float WinDelay = 1.5f;

    public GameObject? TargetHide;
    [NonSerialized] public List<Vector3> pointList = new();
    [NonSerialized] public List<TouchMove> heads = new();

    protected override void Awake()
    {
        pointList.Clear();
        foreach (Transform point in GetComponentsInChildren<Transform>())
        {
            // The search also returns this object's own transform, which would otherwise count as
            // a checkpoint.
            if (point != transform) pointList.Add(point.position);
        }
        heads = FindObjectsOfType<TouchMove>().ToList();
    }

    protected override void Update()
    {
        // Stopping on an empty list makes RouteDone run only once; a route that starts without
        // points never wins.
        if (GameControl.Current?.GameProcess != GameProcess.InGame || pointList.Count == 0) return;
        pointList.RemoveAll(AnyHeadNear);
        if (pointList.Count == 0) RouteDone();
    }

    private bool AnyHeadNear(Vector3 point)
        => heads.Any(h => IsAlive(h) && Vector3.Distance(h.transform.position, point) < ReachDistance);

    private void RouteDone()
    {
        if (TargetHide is { IsDestroyed: false }) TargetHide.SetActive(false);
        CameraControl.Instance.ChangeCamera(CameraType.CM_TopView);
        StartCoroutine(DelayWin());
    }

    private IEnumerator DelayWin()
    {
        yield return new WaitForSeconds(WinDelay);
        // The level may have ended during the 1.5-second wait.
        if (GameControl.Current?.GameProcess != GameProcess.OutGame) Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
