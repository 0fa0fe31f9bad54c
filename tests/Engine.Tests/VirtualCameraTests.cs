/*
 * Checks how CameraBrain picks a virtual camera and drives the real Camera on its own object. Each
 * test creates the host first, then a rig from MainRig and cameras from Virtual, changes
 * priorities, activity or targets, and steps frames before reading the result. Selection and
 * blending come first, then following, aiming, shake and group framing. Blend checks count frames
 * at 60 per second.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class VirtualCameraTests
{
    private static TestHost NewHost() => new();

    /// <summary>
    /// Camera and brain share one object, so the brain's transform and the camera's are the same.
    /// </summary>
    private static (Camera, CameraBrain) MainRig()
    {
        var go = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        return (cam, go.AddComponent<CameraBrain>());
    }

    /// <summary>
    /// Activity is set last, once position and priority are in place. Cameras of equal priority are
    /// ranked by activation, so the order of calls to this helper matters.
    /// </summary>
    private static VirtualCamera Virtual(string name, Vector3 pos, int priority, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        VirtualCamera v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        go.SetActive(active);
        return v;
    }

    [Fact]
    public void LiveCameraIsTheActiveOneWithTheHighestPriority()
    {
        using var host = NewHost();
        (_, CameraBrain brain) = MainRig();
        // With a cut the brain is at the new camera's position after a single frame, so no blend
        // blurs the checks below.
        brain.defaultBlend = CameraBlend.Cut;
        VirtualCamera low = Virtual("CM_LookForward", new Vector3(0f, 1f, 0f), 10);
        VirtualCamera high = Virtual("CM_TopView", new Vector3(0f, 9f, 0f), 20);
        host.Step(1);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.Equal(new Vector3(0f, 9f, 0f), brain.transform.position);

        high.gameObject.SetActive(false);
        host.Step(1);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.False(high.IsLive);

        // On equal priority the camera activated last wins.
        VirtualCamera late = Virtual("CM_LookFocus", new Vector3(5f, 1f, 0f), 10);
        host.Step(1);
        Assert.Same(late, brain.ActiveVirtualCamera);

        // Raising the priority of a camera that is already active is enough; it need not be
        // activated again.
        low.Priority = 30;
        host.Step(1);
        Assert.Same(low, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void SwitchBlendsEaseInOutOverEightTenthsOfASecond()
    {
        using var host = NewHost();
        (Camera cam, CameraBrain brain) = MainRig();
        VirtualCamera a = Virtual("A", new Vector3(0f, 0f, 0f), 10);
        a.fieldOfView = 40f;
        VirtualCamera b = Virtual("B", new Vector3(10f, 0f, 0f), 20, active: false);
        b.fieldOfView = 60f;
        // Lets A become live and settle, so the coming blend starts from x = 0 and a field of view
        // of 40.
        host.Step(2);
        Assert.Equal(0f, cam.transform.position.x, 3);

        b.gameObject.SetActive(true);
        host.Step(1);
        Assert.True(brain.IsBlending);
        Assert.Equal(CameraBlend.Default.time, brain.ActiveBlend!.time);

        // 0.2 s in: slower than a straight line (ease in); halfway in time is halfway in distance.
        host.Step(12);
        float quarter = cam.transform.position.x;
        // A straight blend would have covered at least 0.2 / 0.8 of the 10 units, which is 2.5.
        // The upper limit of 2.3 therefore fails for one without the slow start.
        Assert.InRange(quarter, 0.5f, 2.3f);
        host.Step(12);
        Assert.InRange(cam.transform.position.x, 4.5f, 5.5f);
        // The lens blends along with the position: halfway between 40 and 60 is 50.
        Assert.InRange(cam.fieldOfView, 49f, 51f);

        // With the 24 frames before it this makes 48, or 0.8 s, after the frame that started the
        // blend, so it has ended exactly on B.
        host.Step(24);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, cam.transform.position.x, 3);
        Assert.Equal(60f, cam.fieldOfView, 3);
    }

    [Fact]
    public void CutDefaultBlendJumpsAtOnce()
    {
        using var host = NewHost();
        (Camera cam, CameraBrain brain) = MainRig();
        Virtual("A", Vector3.zero, 10);
        VirtualCamera b = Virtual("B", new Vector3(0f, 0f, 7f), 20, active: false);
        host.Step(1);
        // Set before B is activated, so the switch in the next frame already uses it.
        brain.defaultBlend = CameraBlend.Cut;
        b.gameObject.SetActive(true);
        host.Step(1);
        Assert.False(brain.IsBlending);
        Assert.Equal(7f, cam.transform.position.z, 4);
    }

    [Fact]
    public void FollowKeepsItsOffsetAndLookAtTurnsTheCamera()
    {
        using var host = NewHost();
        (Camera cam, CameraBrain brain) = MainRig();
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 0f, 10f);
        VirtualCamera v = Virtual("CM_TopView", new Vector3(0f, 5f, 0f), 10);
        v.Follow = ball.transform;
        v.LookAt = ball.transform;
        // The first frame fixes the offset between camera and ball at (0, 5, -10). Moving the ball
        // to (4, 0, 10) must then bring the camera to (4, 5, 0).
        host.Step(1);
        ball.transform.position = new Vector3(4f, 0f, 10f);
        host.Step(1);
        Assert.True(Vector3.Distance(new Vector3(4f, 5f, 0f), cam.transform.position) < 1e-3f);
        Vector3 toBall = (ball.transform.position - cam.transform.position).normalized;
        Assert.True(Vector3.Distance(toBall, cam.transform.forward) < 1e-3f);
    }

    /// <summary>
    /// The target moves by (4, 6, 2) and the camera starts at (0, 5, 0). Each factor scales the
    /// movement on its axis, so following y alone gives (0, 11, 0) and following nothing leaves the
    /// camera at its start.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 4f, 11f, 2f)]
    [InlineData(0f, 1f, 0f, 0f, 11f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 5f, 0f)]
    public void FollowMovesTheCameraOnlyAlongTheAxesItFollows(float ax, float ay, float az, float x, float y, float z)
    {
        using var host = NewHost();
        (Camera cam, _) = MainRig();
        var target = new GameObject("Target");
        target.transform.position = new Vector3(0f, 0f, 10f);
        VirtualCamera v = Virtual("CM_Follow", new Vector3(0f, 5f, 0f), 10);
        v.followAxes = new Vector3(ax, ay, az);
        v.Follow = target.transform;
        host.Step(1);
        target.transform.position = new Vector3(4f, 6f, 12f);
        host.Step(1);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), cam.transform.position) < 1e-3f, $"camera at {cam.transform.position}");
    }

    [Fact]
    public void WithNoActiveVirtualCameraTheCameraStaysWhereItIsAndDestroyedTargetsDropOut()
    {
        using var host = NewHost();
        (Camera cam, CameraBrain brain) = MainRig();
        cam.transform.position = new Vector3(1f, 2f, 3f);
        VirtualCamera v = Virtual("CM_LookForward", new Vector3(0f, 9f, 0f), 10, active: false);
        host.Step(2);
        Assert.Null(brain.ActiveVirtualCamera);
        // Priority counts for nothing while the virtual camera is inactive, and the brain must
        // leave a position set by hand alone.
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.transform.position);

        var groupGo = new GameObject("TargetGroup");
        TargetGroup group = groupGo.AddComponent<TargetGroup>();
        var cat = new GameObject("Cat");
        var dog = new GameObject("Dog");
        cat.transform.position = new Vector3(4f, 0f, 0f);
        group.SetTarget(0, cat.transform);
        group.SetTarget(1, dog.transform);
        v.Follow = groupGo.transform;
        v.gameObject.SetActive(true);
        EngineObject.Destroy(dog);
        host.Step(2);
        // The dog stood at the origin, so counting it would put the centre at (2, 0, 0). With only
        // the cat left the centre is the cat's own position.
        Assert.Equal(new Vector3(4f, 0f, 0f), group.Center);
        // 0.5 is the middle of the view, so the camera is centred on the remaining target.
        Assert.InRange(cam.WorldToViewportPoint(cat.transform.position).x, 0.45f, 0.55f);
    }

    [Fact]
    public void ShakeNudgesTheCameraWithoutMovingItsFollowOffset()
    {
        using var host = NewHost();
        (Camera cam, _) = MainRig();
        var ball = new GameObject("Ball");
        VirtualCamera v = Virtual("CM_TopView", new Vector3(0f, 6f, -4f), 10);
        v.Follow = ball.transform;
        host.Step(1);
        v.shakeOffset = new Vector3(0.1f, 0f, 0f);
        host.Step(1);
        Assert.True(Vector3.Distance(new Vector3(0.1f, 6f, -4f), cam.transform.position) < 1e-4f);
        // Clearing the shake must bring the camera back to x = 0. Had the nudge been taken into
        // the follow offset, it would stay at 0.1.
        v.shakeOffset = Vector3.zero;
        host.Step(1);
        Assert.True(Vector3.Distance(new Vector3(0f, 6f, -4f), cam.transform.position) < 1e-4f);
    }

    /// <summary>
    /// The rows range from targets side by side, through a wide spread, to a pair almost in line
    /// along z, where one is much farther away than the other.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(6f, 0f)]
    [InlineData(12f, 3f)]
    [InlineData(0.2f, 8f)]
    public void TargetGroupFramingKeepsBothTargetsInView(float halfApart, float depthApart)
    {
        using var host = NewHost();
        (Camera cam, _) = MainRig();
        var cat = new GameObject("Cat");
        var dog = new GameObject("Dog");
        var groupGo = new GameObject("TargetGroup");
        TargetGroup group = groupGo.AddComponent<TargetGroup>();
        group.SetTarget(0, cat.transform);
        group.SetTarget(1, dog.transform);
        VirtualCamera v = Virtual("CM_LookFocus", Vector3.zero, 10);
        // The camera starts at the origin, tilted and turned and without a LookAt, so framing has
        // to come from moving it to a suitable place.
        v.transform.rotation = Quaternion.Euler(40f, 15f, 0f);
        v.Follow = groupGo.transform;

        cat.transform.position = new Vector3(halfApart, 0f, depthApart);
        dog.transform.position = new Vector3(-halfApart, 0.5f, -depthApart);
        host.Step(2);

        // The targets lie opposite each other and the dog is 0.5 higher, so each row has its
        // midpoint at (0, 0.25, 0).
        Assert.True(Vector3.Distance(group.transform.position, (cat.transform.position + dog.transform.position) * 0.5f) < 1e-4f);
        foreach (GameObject pet in new[] { cat, dog })
        {
            Vector3 vp = cam.WorldToViewportPoint(pet.transform.position);
            // Checked before x and y, because a point behind the camera can still project to
            // coordinates inside the view.
            Assert.True(vp.z > 0f, $"{pet.name} is behind the camera");
            Assert.InRange(vp.x, 0.05f, 0.95f);
            Assert.InRange(vp.y, 0.05f, 0.95f);
        }
    }
}
