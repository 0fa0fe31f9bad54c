/*
 * Builds a complete sling level for the tests and exposes its parts and recorded results. The
 * constructor goes from screen and panels to the lock rig, cameras and sling, and wakes the sling
 * last, when its ball, grips and markers are set. A test then calls GripBoth to get the first ball
 * and reads Events, Wins, Lost and CurBall. Events is the lock rig's own list, so its entries and
 * the ball guide's share one order.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>
/// A sling level in code: the lock rig's pets and camera (up the screen is +Z), a camera rig with the
/// sling's two views, and a sling at the origin with two grip points and a ball template that floats.
/// </summary>
internal sealed class SlingRig
{
    public SlingRig(int markers = 3, bool neverFail = false, bool followBall = false, int winConditions = 10)
    {
        // Pulls are given in pixels, so the tests' distances depend on this size: 100 pixels stand
        // for one unit.
        Screen.SetResolution(1080, 1920);
        GameServices.Panels = Panels;
        Locks = new LockRig();
        Setting = new GameObject("LevelSetting").AddComponent<LevelSetting>();
        Setting.WinConditionsNum = winConditions;
        Control.levelSetting = Setting;
        Brain = Camera.main!.gameObject.AddComponent<CameraBrain>();
        var rig = new GameObject("CameraRig");
        // Each view is named after its enum value and hangs under the rig before CameraControl is
        // added.
        foreach (CameraType view in new[] { CameraType.CM_LookForward, CameraType.CM_TopView })
        {
            var cm = new GameObject(view.ToString());
            cm.transform.SetParent(rig.transform, false);
            cm.AddComponent<VirtualCamera>();
        }
        Cameras = rig.AddComponent<CameraControl>();
        Cameras.ChangeCamera(CameraType.CM_LookForward);
        Messenger.AddListener<SlingShotBall>(StringMgr.BallShotGuide, b => Events.Add(StringMgr.BallShotGuide));

        var level = new GameObject("Level");
        Ball = new GameObject("SlingBall");
        Ball.transform.SetParent(level.transform, false);
        Ball.AddComponent<Rigidbody>().useGravity = false;
        Ball.AddComponent<SphereCollider>().radius = 0.3f;
        var slingObject = new GameObject("Sling");
        slingObject.transform.SetParent(level.transform, false);
        slingObject.transform.localPosition = new Vector3(0f, 1f, 0f);
        // Kept inactive while its fields are filled, so that the sling wakes with its ball, grips
        // and markers in place.
        slingObject.SetActive(false);
        Sling = slingObject.AddComponent<SlingShot>();
        Sling.ballPrefab = Ball;
        Sling.NeverFail = neverFail;
        Sling.FollowBall = followBall;
        Sling.dirGuid = new GameObject("Arrow");
        for (int i = 0; i < 2; i++) Sling.unlocks.Add(new GameObject("Grip" + i).AddComponent<LockObjectBase>());
        for (int i = 0; i < markers; i++) Sling.ballsList.Add(new GameObject("Marker" + i));
        // A copy, because the sling takes markers out of ballsList as it offers balls.
        Markers = new List<GameObject>(Sling.ballsList);
        slingObject.SetActive(true);
    }

    public LockRig Locks { get; }

    public RecordingPanels Panels { get; } = new();

    public LevelSetting Setting { get; }

    public CameraBrain Brain { get; }

    public CameraControl Cameras { get; }

    public GameObject Ball { get; }

    public SlingShot Sling { get; }

    public List<GameObject> Markers { get; }

    public GameControl Control => Locks.Pets.Control;

    public List<string> Events => Locks.Events;

    public int Wins => Events.Count(e => e == StringMgr.GetWinCondition);

    /// <summary>
    /// True once the lose panel has been called for, and it stays true as long as the call remains
    /// recorded.
    /// </summary>
    public bool Lost => Panels.Calls.Contains("GameLosePanel");

    public SlingShotBall? CurBall => Sling.curBall;

    /// <summary>Both heads bite the two grip points, which offers the first ball.</summary>
    public void GripBoth()
    {
        // The order decides which head holds which grip: the dog has the first and the cat the
        // second, which tests rely on when they release one.
        LockRig.Touch(Locks.Pets.Dog, Sling.unlocks[0]);
        LockRig.Touch(Locks.Pets.Cat, Sling.unlocks[1]);
    }
}
