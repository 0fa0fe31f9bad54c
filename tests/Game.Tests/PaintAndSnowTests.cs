/*
 * Checks the level goals that depend on painting, mowing and snow, each over a small scene built
 * in code. GameTestHost steps the frames, while LockRig supplies the cat and dog and records the
 * events sent out; wins are counted from that record. The builder methods mostly create an object
 * inactive, set its fields and activate it last, so its components start with the values under
 * test. Many checks then look at both sides of a limit: just short of a time, speed or share, and
 * just past it.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Painted and scrubbed surfaces, the wheat field, the snow surface, snowballs, the snowman and the snowball thrower.</summary>
public sealed class PaintAndSnowTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly LockRig _rig = new();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Counts from the rig's event record, so a goal that reports twice shows up as 2.
    /// </summary>
    private int Wins => _rig.Events.Count(e => e == StringMgr.GetWinCondition);

    private void Play(bool inGame) => _rig.Pets.Control.GameProcess = inGame ? GameProcess.InGame : GameProcess.OutGame;

    // ---------------------------------------------------------------- PaintCompletelyCheck

    private (PaintCompletelyCheck Check, PaintSurface Surface) NewSign(bool inverse, bool startPainted)
    {
        var sign = new GameObject("Sign");
        // Inactive until the end of the method, so that mask size, starting paint and Inverse are
        // in place when the components wake up.
        sign.SetActive(false);
        sign.AddComponent<BoxCollider>();
        sign.AddComponent<MeshRenderer>().sharedMaterial = Material.OfColor(new Color(1f, 1f, 1f, 0.5f));
        PaintSurface surface = sign.AddComponent<PaintSurface>();
        // One row of twenty texels: each paint dab below covers exactly one.
        surface.maskWidth = 20;
        surface.maskHeight = 1;
        surface.startPainted = startPainted;
        // The sign's first child, hidden here; the check is expected to switch it on once painting
        // is complete.
        var picture = new GameObject("Picture");
        picture.SetActive(false);
        picture.transform.SetParent(sign.transform, false);
        PaintCompletelyCheck check = sign.AddComponent<PaintCompletelyCheck>();
        check.Inverse = inverse;
        sign.SetActive(true);
        return (check, surface);
    }

    /// <summary>
    /// Works from the left, one texel per dab. Texel 3 has its centre at u = 3.5 / 20 = 0.175, and
    /// the radius of 0.01 stays inside the half width of 0.025, so neighbours are untouched.
    /// </summary>
    private static void Dab(PaintSurface surface, int texels, bool erase)
    {
        for (int x = 0; x < texels; x++)
        {
            var uv = new Vector2((x + 0.5f) / 20f, 0.5f);
            if (erase) surface.EraseAt(uv, 0.01f);
            else surface.PaintAt(uv, 0.01f);
        }
    }

    /// <summary>
    /// Of twenty texels, 17 are exactly 85 percent and do not suffice, while 18 are 90 percent and
    /// do. The inverse rows start fully painted and count what has been erased.
    /// </summary>
    [Theory]
    [InlineData(false, 16, false)]
    [InlineData(false, 17, false)]
    [InlineData(false, 18, true)]
    [InlineData(true, 16, false)]
    [InlineData(true, 18, true)]
    public void ASurfaceIsDoneOnlyPast85PercentOfPaintOrOfScrubbing(bool inverse, int texels, bool done)
    {
        (PaintCompletelyCheck check, PaintSurface surface) = NewSign(inverse, startPainted: inverse);
        Dab(surface, texels, erase: inverse);
        _t.Host.Step(2);
        Assert.Equal(done, check.PaintCompletely);
        // Long enough to cover the 0.8 s delay between completion and report.
        _t.Host.Seconds(1f);
        Assert.Equal(done ? 1 : 0, Wins);
    }

    [Fact]
    public void APaintedSurfaceShowsItsPictureAndReportsOncePoint8SecondsLater()
    {
        (PaintCompletelyCheck check, PaintSurface surface) = NewSign(inverse: false, startPainted: false);
        Dab(surface, 20, erase: false);
        _t.Host.Step(1);
        Assert.False(check.GetComponent<Renderer>()!.enabled);
        Assert.True(check.transform.GetChild(0).gameObject.activeSelf);
        // Together with the single step this stays under 0.8 s; the next 0.2 s goes past it, and
        // the two seconds after that show that the report is not repeated.
        _t.Host.Seconds(0.7f);
        Assert.Equal(0, Wins);
        _t.Host.Seconds(0.2f);
        Assert.Equal(1, Wins);
        _t.Host.Seconds(2f);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void AScrubbingCheckOverACleanMaskWaitsForPlay()
    {
        // A clean mask already meets the scrubbing goal, so play state is the only thing holding
        // it back. It has to be off before the sign is created.
        Play(false);
        (PaintCompletelyCheck check, _) = NewSign(inverse: true, startPainted: false);
        _t.Host.Seconds(1f);
        Assert.False(check.PaintCompletely);
        Play(true);
        _t.Host.Seconds(1f);
        Assert.Equal(1, Wins);
    }

    [Fact]
    public void TheHintBlinksAndShowsForTwoSecondsFromPlayStart()
    {
        (PaintCompletelyCheck check, _) = NewSign(inverse: false, startPainted: false);
        _t.Host.Seconds(0.5f);
        float a = check.material!.color.a;
        Assert.InRange(a, 0.3f, 0.8f);
        // The hint goes out with the broadcast itself. The waits of 1.9 s and then 0.2 s place its
        // end on either side of two seconds.
        Messenger.Broadcast(StringMgr.GameStart);
        Assert.Contains($"{StringMgr.HintBroadcast} {CatOrDog.Default}", _rig.Events);
        _t.Host.Seconds(1.9f);
        Assert.DoesNotContain($"{StringMgr.HideHint} {CatOrDog.Default}", _rig.Events);
        _t.Host.Seconds(0.2f);
        Assert.Contains($"{StringMgr.HideHint} {CatOrDog.Default}", _rig.Events);
    }

    // ---------------------------------------------------------------- GrassControl

    [Fact]
    public void TheFieldEndsOnceOnTheFirstFrameWith199BladesStanding()
    {
        var field = new GameObject("Field");
        // One more stalk than EndCount: detaching the first leaves exactly EndCount, which is not
        // yet the end, and detaching the second goes below it.
        for (int i = 0; i < GrassControl.EndCount + 1; i++) new GameObject("Stalk").transform.SetParent(field.transform, false);
        GrassControl grass = field.AddComponent<GrassControl>();
        field.transform.GetChild(0).SetParent(null, false);
        _t.Host.Step(2);
        Assert.False(grass.haveEnd);
        field.transform.GetChild(0).SetParent(null, false);
        _t.Host.Step(2);
        Assert.True(grass.haveEnd);
        Assert.Equal(1, _rig.Events.Count(e => e == StringMgr.BouthDeathLock));
        // The stalks still attached are hidden when the field ends, and the win follows within the
        // next second.
        foreach (Transform blade in field.transform) Assert.False(blade.gameObject.activeSelf);
        _t.Host.Seconds(1f);
        Assert.Equal(1, Wins);
    }

    // ---------------------------------------------------------------- Snow

    private GameObject NewSnowField(Material shared)
    {
        // The box is 1 high and centred at y = -0.5, so the snow's surface lies at y = 0. It sits
        // on the Ground layer, and the material is shared, which lets tests see whether the field
        // alters it.
        var snow = new GameObject("Snow") { layer = LayerMask.NameToLayer(StringMgr.Layer.Ground) };
        snow.SetActive(false);
        snow.transform.localScale = new Vector3(20f, 1f, 20f);
        snow.transform.position = new Vector3(0f, -0.5f, 5f);
        snow.AddComponent<BoxCollider>();
        snow.AddComponent<MeshRenderer>().sharedMaterial = shared;
        snow.AddComponent<Snow>().drawSize = new Vector2(8f, 8f);
        snow.SetActive(true);
        return snow;
    }

    /// <summary>
    /// Treats alpha above one half as a track.
    /// </summary>
    private static int TrackedPixels(RenderTexture rt)
    {
        int n = 0;
        for (int y = 0; y < rt.height; y++)
            for (int x = 0; x < rt.width; x++)
                if (rt.GetPixel(x, y).a > 0.5f) n++;
        return n;
    }

    [Fact]
    public void ABrushLeavesTracksOnTheSnowsOwnMaskWhichIsReleasedWithIt()
    {
        var shared = new Material("Snow");
        var authored = new RenderTexture(64, 64);
        // White would count as tracks on all 4096 pixels, so the small count expected below also
        // shows that the authored content was not carried into the field's own mask.
        authored.Clear(Color.white);
        shared.SetTexture(Snow.MaskProperty, authored);
        GameObject field = NewSnowField(shared);
        Snow snow = field.GetComponent<Snow>()!;
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0f, 0.3f, 5f);
        ball.AddComponent<SnowBrush>().BrushSize = new Vector2(6f, 6f);
        _t.Host.Step(1);
        RenderTexture rt = snow.rt!;
        // The field must swap in a mask of the same size on its own material and leave the shared
        // material pointing at the authored one.
        Assert.NotSame(authored, rt);
        Assert.Equal((64, 64), (rt.width, rt.height));
        Assert.Same(authored, shared.GetTexture(Snow.MaskProperty));
        Assert.Same(rt, field.GetComponent<MeshRenderer>()!.sharedMaterial!.GetTexture(Snow.MaskProperty));
        _t.Host.Step(2);
        int tracks = TrackedPixels(rt);
        Assert.InRange(tracks, 20, 64);
        // The camera's ray past the ball meets the snow behind it, in the middle of the field's width.
        Assert.True(Enumerable.Range(0, 64).Any(y => rt.GetPixel(32, y).a > 0.5f), "the track is on the ball's line");

        EngineObject.Destroy(field);
        // The destruction is given a frame to take effect before the mask is checked for release.
        _t.Host.Step(1);
        Assert.False(rt.IsCreated());
    }

    [Fact]
    public void AFreshSnowFieldStartsWithoutTracks()
    {
        var shared = new Material("Snow");
        Snow first = NewSnowField(shared).GetComponent<Snow>()!;
        // Fills the first field's mask completely; if the second one shared it or copied it, its
        // count would not be 0.
        first.rt!.Clear(Color.white);
        Snow second = NewSnowField(shared).GetComponent<Snow>()!;
        _t.Host.Step(1);
        Assert.NotSame(first.rt, second.rt);
        Assert.Equal(0, TrackedPixels(second.rt!));
    }

    [Fact]
    public void WithNoBrushesThePressedPointerDrawsTracks()
    {
        Snow snow = NewSnowField(new Material("Snow")).GetComponent<Snow>()!;
        _t.Host.Step(1);
        Assert.Equal(0, TrackedPixels(snow.rt!));
        // Projects a point on the snow's surface to screen coordinates, so that the pointer's ray
        // comes back to the field.
        Vector3 onSnow = Camera.main!.WorldToScreenPoint(new Vector3(0f, 0f, 5f));
        ScriptedInput.SetMouse(new Vector2(onSnow.x, onSnow.y), buttonHeld: true);
        _t.Host.Step(2);
        // Lets go of the scripted button before the assertion, so it is released even if that
        // fails.
        ScriptedInput.ReleaseAll();
        Assert.True(TrackedPixels(snow.rt!) > 0);
    }

    // ---------------------------------------------------------------- SnowBall

    private SnowBall NewSnowBall()
    {
        var go = new GameObject("SnowBall");
        go.SetActive(false);
        // High up, without gravity or drag, so the ball's speed is just what Roll gives it.
        go.transform.position = new Vector3(0f, 5f, 30f);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.drag = 0f;
        go.AddComponent<SphereCollider>().radius = 0.5f;
        go.AddComponent<SnowBrush>().BrushSize = new Vector2(10f, 10f);
        SnowBall ball = go.AddComponent<SnowBall>();
        ball.BallScale = 1f;
        ball.targetScale = 1.3f;
        go.SetActive(true);
        return ball;
    }

    /// <summary>
    /// Sets the velocity again before each frame to hold the speed steady. A ball that has reached
    /// full size turns kinematic and is then left alone.
    /// </summary>
    private void Roll(SnowBall ball, float speed, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            if (!ball.rigi!.isKinematic) ball.rigi.velocity = new Vector3(speed, 0f, 0f);
            _t.Host.Step(1);
        }
    }

    /// <summary>
    /// A speed of exactly 3 is not enough. In 0.15 s, or 9 frames, the faster ball grows from 1 to
    /// 1.1, and its brush widens by twice the new scale, from 10 to 12.2.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.5f, true)]
    public void ASnowballGrowsOnlyWhenRollingFasterThan3(float speed, bool grows)
    {
        SnowBall ball = NewSnowBall();
        Assert.Equal(1f, ball.transform.localScale.x);
        Roll(ball, speed, 0.15f);
        Assert.Equal(grows ? 1.1f : 1f, ball.BallScale, 4);
        Assert.Equal(grows ? 10f + 2f * 1.1f : 10f, ball.snowBrush!.BrushSize.x, 3);
    }

    [Fact]
    public void ASnowballAtFullSizeReportsOnceAndStops()
    {
        SnowBall ball = NewSnowBall();
        Roll(ball, 5f, 2f);
        Assert.True(ball.GetWin);
        Assert.True(ball.rigi!.isKinematic);
        Assert.Equal(1, Wins);
        // The ball has to stop at its target of 1.3, with at most 0.01 of overshoot, although it
        // was rolled for a full two seconds.
        Assert.InRange(ball.BallScale, 1.3f, 1.31f);
    }

    [Fact]
    public void ASnowballRollingOutOfPlayDoesNotGrow()
    {
        // The speed of 5 is above the growth limit, so the play state alone keeps the scale at 1.
        Play(false);
        SnowBall ball = NewSnowBall();
        Roll(ball, 5f, 1f);
        Assert.Equal(1f, ball.BallScale);
    }

    // ---------------------------------------------------------------- Snowman

    private Snowman NewSnowman(params string[] things)
    {
        var man = new GameObject("Snowman");
        man.SetActive(false);
        man.transform.position = new Vector3(0f, 0.5f, 10f);
        man.AddComponent<BoxCollider>().isTrigger = true;
        Snowman snowman = man.AddComponent<Snowman>();
        // Each part is a child whose name is what a delivered object must match. The list is
        // filled before activation, since the snowman hides its parts on waking.
        foreach (string name in things)
        {
            var thing = new GameObject(name);
            thing.transform.SetParent(man.transform, false);
            snowman.selfThings.Add(thing);
        }
        man.SetActive(true);
        return snowman;
    }

    /// <summary>
    /// Builds the object far off at x = 20 and gives it to its carrier before moving it onto the
    /// snowman, so that it is already carried at first contact. A null carrier leaves it lying
    /// there loose.
    /// </summary>
    private SimapleLock Bring(string name, TouchMove? carrier)
    {
        GameObject go = LockRig.NewHingedObject(name, new Vector3(20f, 0.5f, 0f));
        go.GetComponent<BoxCollider>()!.isTrigger = true;
        SimapleLock item = go.AddComponent<SimapleLock>();
        if (carrier is not null)
        {
            carrier.lockObject = item;
            carrier.LockHead(false);
        }
        go.transform.position = new Vector3(0f, 0.5f, 10f);
        _t.Host.Step(3);
        return item;
    }

    [Fact]
    public void TheSnowmanTakesOnlyCarriedMatchingThingsAndReportsWhenTheLastArrives()
    {
        Snowman snowman = NewSnowman("Carrot", "Hat");
        Assert.All(snowman.selfThings, t => Assert.False(t.activeSelf));
        // Kept in a variable so that the later check does not depend on what the list holds after
        // a delivery.
        GameObject carrot = snowman.selfThings[0];

        Assert.True(Bring("Scarf", _rig.Pets.Cat).gameObject.activeSelf);
        // Frees the cat from the refused scarf, because it has to carry the hat later on.
        _rig.Pets.Cat.UnlockHead();
        Assert.True(Bring("Carrot", null).gameObject.activeSelf);
        Assert.Equal(2, snowman.selfThings.Count);

        // A match takes the carried object away, releases the dog and shows the snowman's own
        // part. No win yet, as the hat is still missing.
        SimapleLock carried = Bring("Carrot", _rig.Pets.Dog);
        Assert.False(carried.gameObject.activeSelf);
        Assert.False(_rig.Pets.Dog.IsLocked);
        Assert.True(carrot.activeSelf);
        Assert.Equal(0, Wins);

        Bring("Hat", _rig.Pets.Cat);
        Assert.Equal(1, Wins);
        // Another hat after completion must not report a second time.
        Bring("Hat", _rig.Pets.Dog);
        Assert.Equal(1, Wins);
    }

    // ---------------------------------------------------------------- PlayWithSnow

    [Fact]
    public void TheThrowerHitByAWinThingFallsAndReportsOnce()
    {
        var thrower = new GameObject("Bully");
        thrower.SetActive(false);
        thrower.transform.position = new Vector3(0f, 1f, 15f);
        thrower.AddComponent<BoxCollider>();
        thrower.AddComponent<Rigidbody>().isKinematic = true;
        var held = new GameObject("HeldBall");
        held.transform.SetParent(thrower.transform, false);
        held.AddComponent<Rigidbody>().isKinematic = true;
        PlayWithSnow snow = thrower.AddComponent<PlayWithSnow>();
        snow.SnowBall = held;
        thrower.SetActive(true);
        // The ball in the hand is hidden on waking; GetTheSnowBall shows it, and ThrowTheSnowBall
        // hides it again as a separate ball flies off.
        Assert.False(held.activeSelf);

        snow.GetTheSnowBall();
        Assert.True(held.activeSelf);
        snow.ThrowTheSnowBall();
        Assert.False(held.activeSelf);
        _t.Host.Step(2);
        // Finds the thrown ball as the one other body whose name starts like the held one; Single
        // fails if there is none or more than one.
        GameObject thrown = GameObject.FindObjectsOfType<Rigidbody>().Single(b => b.gameObject.name.StartsWith("HeldBall", StringComparison.Ordinal) && b.gameObject != held).gameObject;
        Assert.True(thrown.GetComponent<Rigidbody>()!.velocity.z > 5f);

        // The tag marks it as something that can knock the thrower over. It starts two units in
        // front and moves at 10 units a second, so it hits well within the half second allowed.
        var ball = new GameObject("Snowball") { tag = PlayWithSnow.WinThingTag };
        ball.transform.position = new Vector3(0f, 1f, 13f);
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        Rigidbody body = ball.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 10f);
        _t.Host.Seconds(0.5f);
        Assert.True(snow.beHit);
        Assert.False(thrower.GetComponent<Collider>()!.enabled);
        // Leaves time for the report to follow the hit; the count of 1 also rules out a repeat in
        // that time.
        _t.Host.Seconds(0.5f);
        Assert.Equal(1, Wins);
    }
}
