/*
 * Fills the current scene from code: Build sets the global render settings, then adds the sun,
 * ground, props, heads, cameras and screen panels as new objects. The helpers are independent of
 * each other except that Pets returns the two head transforms and Rig needs them, so the heads
 * come before the cameras. Nothing is kept after Build returns; later motion comes from components
 * left on the objects, such as Bob on the ball and RigSwitch on the rig. Build doesn't look for an
 * earlier result, so a second call would add a second set.
 */
using KnottyPals.Engine;

namespace KnottyPals.WindowProbe;

/// <summary>
/// A small garden: a grassy ground, pastel blocks, balls and a ring, a cat-and-dog pair of heads joined by
/// a swinging rope, a warm sun and a camera rig with two virtual cameras (a look-forward view that
/// hands over to a framing of the two heads).
/// </summary>
internal static class DemoScene
{
    /// <summary>
    /// Shared by the fog and the camera background, so that distant ground fades into the same
    /// colour that lies behind it. Changing one without the other would show an edge at the
    /// horizon.
    /// </summary>
    private static Color SkyColor => new(0.99f, 0.87f, 0.78f);

    public static void Build()
    {
        RenderSettings.ambientSkyColor = new Color(0.80f, 0.86f, 0.98f);
        RenderSettings.ambientGroundColor = new Color(0.62f, 0.58f, 0.50f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = SkyColor;
        // Distances are from the camera: the fog starts at 18 units, beyond the nearer props, and
        // is complete at 60.
        RenderSettings.fogStartDistance = 18f;
        RenderSettings.fogEndDistance = 60f;

        var sun = new GameObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.color = new Color(1f, 0.95f, 0.86f);
        light.intensity = 1.05f;
        sun.transform.rotation = Quaternion.Euler(52f, -35f, 0f);

        Ground();
        Props();
        (Transform cat, Transform dog) = Pets();
        // The rig frames these two transforms, so it can only be built once Pets has returned
        // them.
        Rig(cat, dog);
        Hud();
    }

    private static void Hud()
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<CanvasScaler>();
        go.AddComponent<Canvas>();
        // Positions are offsets from the canvas centre with y upwards. Level spans x -180 to 180
        // and Coins 260 to 500, which leaves a gap of 80 between them.
        RectTransform level = Panel(go.transform, "Level", new Vector2(0f, 800f), new Vector2(360f, 110f), new Color(1f, 1f, 1f, 0.85f));
        Label(level, "Level 3", 60, new Color(0.36f, 0.28f, 0.42f));
        RectTransform coins = Panel(go.transform, "Coins", new Vector2(380f, 800f), new Vector2(240f, 90f), new Color(1f, 0.93f, 0.62f, 0.95f));
        Label(coins, "120", 52, new Color(0.55f, 0.38f, 0.16f));
        RectTransform hint = Panel(go.transform, "Hint", new Vector2(0f, -760f), new Vector2(760f, 120f), new Color(1f, 1f, 1f, 0.8f));
        Label(hint, "Drag both pets to the ball!", 48, new Color(0.36f, 0.28f, 0.42f));
    }

    private static RectTransform Panel(Transform parent, string name, Vector2 at, Vector2 size, Color c)
    {
        RectTransform rt = RectTransform.Create(name, parent, size);
        rt.anchoredPosition = at;
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = c;
        // Half the height rounds the short ends completely: a panel 110 high gets a radius of 55
        // and looks like a pill.
        img.cornerRadius = size.y * 0.5f;
        return rt;
    }

    private static void Label(RectTransform parent, string text, int size, Color c)
    {
        // Takes the parent's full size, so that centred text lands in the middle of the panel. The
        // panel must already have its size, because it is read once here and later changes aren't
        // followed.
        RectTransform rt = RectTransform.Create("Label", parent.transform, parent.sizeDelta);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = c;
        t.alignment = TextAnchor.MiddleCenter;
    }

    private static void Ground()
    {
        GameObject ground = Primitives.Create(PrimitiveType.Plane, "Ground", Primitives.Pastel.Grass);
        ground.transform.localScale = new Vector3(8f, 1f, 8f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial!.smoothness = 0f;
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        // The floor is a separate, invisible box. It is 1 high and centred at y = -0.5, so its top
        // lies at y = 0, level with the grass.
        floor.AddComponent<BoxCollider>().size = new Vector3(80f, 1f, 80f);
        GameObject path = Primitives.Create(PrimitiveType.Cube, "Path", new Color(0.96f, 0.88f, 0.72f));
        // Thin slabs are stacked by height to keep their faces apart: the path reaches from y = 0
        // to 0.02, and the mat below from 0.01 to 0.05. Their tops stay above the grass, which
        // avoids flicker between coplanar surfaces.
        path.transform.position = new Vector3(0f, 0.01f, 4f);
        path.transform.localScale = new Vector3(2.2f, 0.02f, 14f);
        path.GetComponent<MeshRenderer>()!.shadow = ShadowMode.Off;
        GameObject mat = Primitives.Create(PrimitiveType.Cube, "PaintMat", new Color(0.97f, 0.97f, 1f));
        mat.transform.position = new Vector3(2.3f, 0.03f, 1.2f);
        mat.transform.localScale = new Vector3(2f, 0.04f, 2f);
        mat.GetComponent<MeshRenderer>()!.shadow = ShadowMode.Off;
        PaintSurface paint = mat.AddComponent<PaintSurface>();
        paint.maskWidth = 128;
        paint.maskHeight = 128;
        paint.paintColor = new Color(0.98f, 0.58f, 0.70f);
        // Paw prints across the mat, so the painted mask shows.
        for (int i = 0; i < 5; i++)
        {
            // Coordinates run from 0 to 1 over the mat. The prints step along u and alternate in
            // v: i = 0 gives (0.15, 0.3), i = 1 gives (0.32, 0.65) and i = 4 gives (0.83, 0.3). A
            // larger step or more prints would run off the edge.
            float u = 0.15f + i * 0.17f, v = 0.3f + (i % 2) * 0.35f;
            paint.PaintAt(new Vector2(u, v), 0.07f);
            // Three small toes sit in a row 0.1 beyond the pad, at u - 0.05, u and u + 0.05.
            for (int t = -1; t <= 1; t++) paint.PaintAt(new Vector2(u + t * 0.05f, v + 0.1f), 0.025f);
        }
    }

    private static void Props()
    {
        // A cube's y is half its height, so that it stands on the ground: 0.75 for this one of
        // 1.5, and 0.5 for the crate of 1.
        Place(PrimitiveType.Cube, "Block", Primitives.Pastel.Sky, new Vector3(-3.2f, 0.75f, 5f), new Vector3(1.5f, 1.5f, 1.5f), 20f);
        Place(PrimitiveType.Cube, "Crate", Primitives.Pastel.Peach, new Vector3(3.4f, 0.5f, 7.5f), Vector3.one, -15f);
        Place(PrimitiveType.Cylinder, "Post", Primitives.Pastel.Lilac, new Vector3(2.6f, 1f, 3.5f), new Vector3(0.7f, 1f, 0.7f), 0f);
        Place(PrimitiveType.Cone, "Tree", new Color(0.50f, 0.78f, 0.60f), new Vector3(-3.4f, 1.7f, 10f), new Vector3(2f, 2.4f, 2f), 0f);
        Place(PrimitiveType.Cylinder, "Trunk", new Color(0.80f, 0.64f, 0.52f), new Vector3(-3.4f, 0.25f, 10f), new Vector3(0.4f, 0.25f, 0.4f), 0f);
        Place(PrimitiveType.Capsule, "Bollard", Primitives.Pastel.Rose, new Vector3(-2f, 1f, 1.5f), new Vector3(0.8f, 1f, 0.8f), 0f);
        Place(PrimitiveType.Torus, "Ring", Primitives.Pastel.Lemon, new Vector3(1.6f, 0.15f, 9f), new Vector3(1.4f, 1.4f, 1.4f), 0f);
        GameObject ball = Place(PrimitiveType.Sphere, "Ball", Primitives.Pastel.Lemon, new Vector3(0.9f, 1.1f, 6f), new Vector3(0.9f, 0.9f, 0.9f), 0f);
        ball.GetComponent<MeshRenderer>()!.shadow = ShadowMode.On;
        // Bob reads its resting height from the transform in Start, so the position set by Place
        // becomes the lowest point: the ball moves between y = 1.1 and 1.7.
        ball.AddComponent<Bob>();
        var jet = new GameObject("WaterJet");
        jet.transform.position = new Vector3(2.6f, 2.1f, 3.5f);
        // Negative pitch points upwards, so the jet leaves 60 degrees above the horizontal and,
        // turned by -90, heads towards -x, from the top of the post over to the path.
        jet.transform.rotation = Quaternion.Euler(-60f, -90f, 0f);
        ParticleSystem water = jet.AddComponent<ParticleSystem>();
        water.rateOverTime = 60f;
        water.startSpeed = 4f;
        water.startLifetime = 1.2f;
        water.startSize = 0.22f;
        water.startColor = new Color(0.72f, 0.88f, 1f, 0.85f);
        water.spreadAngle = 8f;
        water.gravityModifier = 1f;
        GameObject bubble = Place(PrimitiveType.Sphere, "Bubble", new Color(0.70f, 0.88f, 1f, 0.45f), new Vector3(-0.8f, 1.8f, 8f), new Vector3(1.2f, 1.2f, 1.2f), 0f);
        bubble.GetComponent<MeshRenderer>()!.shadow = ShadowMode.On;
    }

    /// <summary>
    /// Gives the primitive its world pose and returns it for further components. Place adds no
    /// collider itself, so a prop that must block something needs one added by the caller.
    /// </summary>
    private static GameObject Place(PrimitiveType type, string name, Color c, Vector3 pos, Vector3 scale, float yaw)
    {
        GameObject go = Primitives.Create(type, name, c);
        go.transform.position = pos;
        go.transform.localScale = scale;
        go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        return go;
    }

    private static (Transform, Transform) Pets()
    {
        GameObject duo = new("PetDuo");
        Transform cat = Head(duo.transform, "Cat", new Color(1f, 0.80f, 0.55f), new Vector3(1.4f, 0.6f, 2.5f));
        Transform dog = Head(duo.transform, "Dog", new Color(0.86f, 0.74f, 0.64f), new Vector3(-1.1f, 0.6f, 3f));
        var ropeGo = new GameObject("Rope");
        ropeGo.transform.SetParent(duo.transform);
        Rope rope = ropeGo.AddComponent<Rope>();
        // The rope ends are the bodies that Head puts on each pet; without them there would be
        // nothing to tie the rope to.
        rope.startBody = cat.GetComponent<Rigidbody>();
        rope.endBody = dog.GetComponent<Rigidbody>();
        rope.particleCount = 24;
        // The heads are about 2.55 apart (2.5 in x, 0.5 in z), so a rest length of 3.4 leaves some
        // 0.85 of slack for the rope to hang and swing.
        rope.restLength = 3.4f;
        rope.thickness = 0.14f;
        RopeRenderer rr = ropeGo.AddComponent<RopeRenderer>();
        rr.sharedMaterial = Material.OfColor(new Color(0.98f, 0.78f, 0.58f), "Rope");
        rr.sharedMaterial.SetFloat(RopeRenderer.SizeProperty, 1.2f);
        rr.sharedMaterial.SetFloat(RopeRenderer.CurveProperty, 0.35f);
        rr.sharedMaterial.SetFloat(RopeRenderer.RangeProperty, 0.12f);
        return (cat, dog);
    }

    private static Transform Head(Transform parent, string name, Color c, Vector3 pos)
    {
        GameObject head = Primitives.Create(PrimitiveType.Sphere, name, c);
        head.transform.SetParent(parent);
        head.transform.position = pos;
        head.transform.localScale = new Vector3(0.95f, 0.85f, 0.9f);
        head.GetComponent<MeshRenderer>()!.shadow = ShadowMode.On;
        // The radius is in local units and matches the unit sphere mesh; the head's scale then
        // applies to both.
        head.AddComponent<SphereCollider>().radius = 0.5f;
        // Kinematic, so neither gravity nor the rope moves the heads and they stay where they are
        // placed.
        head.AddComponent<Rigidbody>().isKinematic = true;
        // Side mirrors the ear and eye: it flips the x offset and also the tilt, so both ears lean
        // outwards.
        foreach (float side in new[] { -1f, 1f })
        {
            // Scaling the colour by 0.92 darkens it but scales alpha too; adding 0.08 brings an
            // opaque alpha back to 0.92 + 0.08 = 1.
            GameObject ear = Primitives.Create(PrimitiveType.Cone, name + " Ear", c * 0.92f + new Color(0f, 0f, 0f, 0.08f));
            ear.transform.SetParent(head.transform, false);
            ear.transform.localPosition = new Vector3(0.28f * side, 0.5f, 0f);
            ear.transform.localScale = new Vector3(0.3f, 0.35f, 0.3f);
            ear.transform.localRotation = Quaternion.Euler(0f, 0f, -18f * side);
            GameObject eye = Primitives.Create(PrimitiveType.Sphere, name + " Eye", new Color(0.22f, 0.18f, 0.24f));
            eye.transform.SetParent(head.transform, false);
            // The face looks along -z, towards the cameras. The offsets are in the head's local
            // space, just inside the sphere's radius of 0.5, so eyes and nose are partly sunk into
            // the surface.
            eye.transform.localPosition = new Vector3(0.17f * side, 0.08f, -0.44f);
            eye.transform.localScale = new Vector3(0.12f, 0.14f, 0.06f);
            eye.GetComponent<MeshRenderer>()!.shadow = ShadowMode.Off;
        }
        GameObject nose = Primitives.Create(PrimitiveType.Sphere, name + " Nose", new Color(0.95f, 0.55f, 0.60f));
        nose.transform.SetParent(head.transform, false);
        nose.transform.localPosition = new Vector3(0f, -0.08f, -0.48f);
        nose.transform.localScale = new Vector3(0.12f, 0.09f, 0.08f);
        nose.GetComponent<MeshRenderer>()!.shadow = ShadowMode.Off;
        return head.transform;
    }

    private static void Rig(Transform cat, Transform dog)
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        Camera cam = camGo.AddComponent<Camera>();
        cam.backgroundColor = SkyColor;
        cam.fieldOfView = 50f;
        camGo.AddComponent<CameraBrain>();

        var rig = new GameObject("CameraRig");
        var forward = new GameObject("CM_LookForward");
        forward.transform.SetParent(rig.transform);
        forward.transform.position = new Vector3(0f, 6.5f, -7f);
        forward.transform.rotation = Quaternion.Euler(30f, 0f, 0f);
        // Same field of view as the main camera, so the opening view needs no zoom.
        forward.AddComponent<VirtualCamera>().fieldOfView = 50f;

        var groupGo = new GameObject("TargetGroup");
        TargetGroup group = groupGo.AddComponent<TargetGroup>();
        group.SetTarget(0, cat);
        group.SetTarget(1, dog);
        var focus = new GameObject("CM_LookFocus");
        focus.transform.SetParent(rig.transform);
        focus.transform.rotation = Quaternion.Euler(42f, 10f, 0f);
        VirtualCamera vFocus = focus.AddComponent<VirtualCamera>();
        vFocus.Follow = groupGo.transform;
        vFocus.fieldOfView = 45f;
        vFocus.framingPadding = 2.1f;
        vFocus.Priority = 20;
        // Starts inactive so that the forward view is seen first. RigSwitch must sit on the rig,
        // which stays active: on this object its Update would not run and the view would never
        // change. It activates the object once Time.time reaches its default of 0.3 seconds.
        focus.SetActive(false);
        rig.AddComponent<RigSwitch>().next = focus;
    }
}
