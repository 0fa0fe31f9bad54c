/*
 * Checks the camera's conversions between world and screen, its picking rays, and how Camera.main
 * is chosen. The tests start a host before making cameras with MakeCamera, because the expected
 * points depend on Screen's size and Camera.main on the live cameras. Conversions are tested both
 * as a round trip and against known halves of the screen, since a mirrored projection could still
 * undo itself and pass the round trip alone.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class CameraTests
{
    private static TestHost NewHost() => new();

    /// <summary>
    /// The default tag makes the camera a candidate for Camera.main; pass another tag to test the
    /// fallback.
    /// </summary>
    private static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Camera") { tag = tag };
        go.transform.position = pos;
        go.transform.eulerAngles = euler;
        Camera c = go.AddComponent<Camera>();
        c.fieldOfView = 60f;
        c.orthographic = ortho;
        return c;
    }

    /// <summary>
    /// Columns are camera position, camera Euler angles, orthographic flag and world point. The
    /// points lie in front of their cameras, as the test requires.
    /// </summary>
    public static TheoryData<Vector3, Vector3, bool, Vector3> RoundTripCases => new()
    {
        { Vector3.zero, Vector3.zero, false, new Vector3(1f, 2f, 10f) },
        { new Vector3(3f, 5f, -8f), new Vector3(30f, 20f, 0f), false, new Vector3(2f, 0f, 2f) },
        { new Vector3(0f, 10f, 0f), new Vector3(90f, 0f, 0f), false, new Vector3(-1.5f, 0f, 0.5f) },
        { new Vector3(-4f, 1f, 2f), new Vector3(10f, -135f, 5f), false, new Vector3(-9f, 0.5f, -5f) },
        { new Vector3(0f, 2f, -5f), new Vector3(15f, 0f, 0f), true, new Vector3(1f, 1f, 3f) },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void ScreenPointComesBackToTheWorldPointAndItsRayPassesThroughIt(Vector3 camPos, Vector3 camEuler, bool ortho, Vector3 world)
    {
        using var host = NewHost();
        Camera cam = MakeCamera(camPos, camEuler, ortho);

        Vector3 screen = cam.WorldToScreenPoint(world);
        Assert.True(screen.z > 0f, $"the point should be in front of the camera, z = {screen.z}");
        // The z from WorldToScreenPoint is the depth, and it must be passed back: x and y alone
        // only fix a line of sight.
        Vector3 back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(back, world) < 1e-3f, $"{back} should be {world}");

        Ray ray = cam.ScreenPointToRay(screen);
        Vector3 toPoint = world - ray.origin;
        // Projects the point onto the ray. With a unit direction this is the distance along it, so
        // GetPoint must land on the point itself.
        float along = Vector3.Dot(toPoint, ray.direction);
        Assert.True(along > 0f, "the ray should run towards the point");
        Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, "the ray should pass through the point");
    }

    public static TheoryData<Vector3, Vector3, bool, bool> HandednessCases => new()
    {
        // Camera at the origin looking +Z: +X is right, +Y is up, with the screen's origin at the bottom-left.
        { Vector3.zero, new Vector3(2f, 0f, 10f), true, false },
        { Vector3.zero, new Vector3(-2f, 0f, 10f), false, false },
        { Vector3.zero, new Vector3(0.1f, 2f, 10f), true, true },
        // Turned to look along +X: world -Z is now on the camera's right.
        { new Vector3(0f, 90f, 0f), new Vector3(10f, 1f, -2f), true, true },
        { new Vector3(0f, 90f, 0f), new Vector3(10f, -1f, 2f), false, false },
        // Looking straight down with +Z at the top of the screen.
        { new Vector3(90f, 0f, 0f), new Vector3(1f, -10f, 2f), true, true },
    };

    [Theory]
    [MemberData(nameof(HandednessCases))]
    public void PointsLandOnTheExpectedHalfOfTheScreen(Vector3 camEuler, Vector3 world, bool rightHalf, bool upperHalf)
    {
        using var host = NewHost();
        Camera cam = MakeCamera(Vector3.zero, camEuler);
        Vector3 s = cam.WorldToScreenPoint(world);
        // The comparison is strict, so a point on the centre line counts as left or lower. For
        // example, (2, 0, 10) seen from the origin has y at mid-height, hence upperHalf is false.
        Assert.Equal(rightHalf, s.x > Screen.width / 2f);
        Assert.Equal(upperHalf, s.y > Screen.height / 2f);
        Assert.InRange(s.x, 0f, Screen.width);
        Assert.InRange(s.y, 0f, Screen.height);
    }

    [Fact]
    public void PointBehindTheCameraHasNegativeDepthAndTheCentreRayIsForward()
    {
        using var host = NewHost();
        Camera cam = MakeCamera(new Vector3(1f, 2f, 3f), new Vector3(0f, 45f, 0f));
        Assert.True(cam.WorldToScreenPoint(cam.transform.position - cam.transform.forward * 5f).z < 0f);
        Ray centre = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0f));
        Assert.True(Vector3.Distance(centre.direction, cam.transform.forward) < 1e-4f);
        // The ray starts on the near plane, not at the camera's position, so the gap between them
        // equals nearClipPlane.
        Assert.True(Mathf.Abs(Vector3.Distance(centre.origin, cam.transform.position) - cam.nearClipPlane) < 1e-4f);
    }

    [Fact]
    public void MainIsTheEnabledTaggedCameraElseTheFirst()
    {
        using var host = NewHost();
        Assert.Null(Camera.main);
        Camera other = MakeCamera(Vector3.zero, Vector3.zero, tag: "Untagged");
        Assert.Same(other, Camera.main);
        Camera tagged = MakeCamera(Vector3.one, Vector3.zero);
        Assert.Same(tagged, Camera.main);
        // Disabling the component and deactivating its object are tried separately; either one
        // must hand main back to the untagged camera.
        tagged.enabled = false;
        Assert.Same(other, Camera.main);
        tagged.enabled = true;
        tagged.gameObject.SetActive(false);
        Assert.Same(other, Camera.main);
        EngineObject.Destroy(other.gameObject);
        // The tagged camera is still inactive here, so once the other is destroyed no candidate
        // remains.
        host.Step(1);
        Assert.Null(Camera.main);
    }
}
