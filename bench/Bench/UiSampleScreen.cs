/*
 * Builds a fixed sample HUD under one canvas, with no game state behind it. Build creates the root
 * and hands its transform to one method per screen area. Those methods place rectangles with Node,
 * then dress them with Card for a rounded background and Label for text. Decorative images and
 * labels have raycastTarget turned off so that they do not take taps meant for the control beneath
 * them.
 */
using KnottyPals.Engine;

namespace KnottyPals.Bench;

/// <summary>A HUD-like screen built in code: top bar with coins and level, a settings card, buttons, a timer pie.</summary>
internal static class UiSampleScreen
{
    public static readonly Color Cream = new(1f, 0.97f, 0.9f);
    public static readonly Color Green = new(0.36f, 0.8f, 0.36f);
    public static readonly Color Orange = new(1f, 0.6f, 0.2f);
    public static readonly Color Sky = new(0.35f, 0.7f, 1f);
    public static readonly Color Ink = new(0.28f, 0.22f, 0.3f);

    /// <summary>
    /// Returns the canvas so that the caller can change how it is rendered, as the camera-space
    /// screenshot does.
    /// </summary>
    public static Canvas Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        Canvas canvas = root.AddComponent<Canvas>();

        TopBar(root.transform);
        SettingsCard(root.transform);
        Button(root.transform, "Play", "PLAY  开始", Green, new Vector2(0f, -560f), new Vector2(620f, 170f), 72);
        // Shop and Skins sit at -250 and 250 and are 380 wide, which leaves a gap of 120 between
        // them.
        Button(root.transform, "Shop", "Shop  商店", Orange, new Vector2(-250f, -780f), new Vector2(380f, 130f), 52);
        Button(root.transform, "Skins", "Skins", Sky, new Vector2(250f, -780f), new Vector2(380f, 130f), 52);
        TimerPie(root.transform);
        return canvas;
    }

    /// <summary>
    /// Both anchors are the same point, so size is absolute and pos is an offset from that point of
    /// the parent, with y upwards. Anchor (0, 1) with pos (230, -110) means 230 right of and 110
    /// below the parent's top left corner.
    /// </summary>
    private static RectTransform Node(string name, Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        RectTransform rt = RectTransform.Create(name, parent, size);
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = pos;
        return rt;
    }

    /// <summary>
    /// A radius of half the height gives a pill, or a circle on a square. A shadow of 0 adds no
    /// Shadow component at all. The Image is returned so that callers can turn off its raycasts or
    /// use it as a toggle graphic.
    /// </summary>
    private static Image Card(RectTransform rt, Color color, float radius, float shadow = 10f)
    {
        Image img = rt.gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        if (shadow > 0f)
        {
            Shadow s = rt.gameObject.AddComponent<Shadow>();
            s.effectDistance = new Vector2(0f, -shadow);
            s.effectColor = new Color(0.3f, 0.2f, 0.3f, 0.22f);
        }
        return img;
    }

    /// <summary>
    /// No size is passed to Create, so a caller that needs other bounds or an offset adjusts the
    /// rectTransform of the returned Text.
    /// </summary>
    private static Text Label(Transform parent, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter, bool outline = false)
    {
        RectTransform rt = RectTransform.Create("Text", parent);
        Text t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        if (outline)
        {
            Outline o = rt.gameObject.AddComponent<Outline>();
            o.effectColor = new Color(0.35f, 0.2f, 0.45f, 0.9f);
            o.effectDistance = new Vector2(3f, -3f);
        }
        return t;
    }

    /// <summary>
    /// Coins, level and gear are anchored to the top left, top centre and top right, so each keeps
    /// its distance from its own edge when the canvas width changes.
    /// </summary>
    private static void TopBar(Transform root)
    {
        RectTransform pill = Node("Coins", root, new Vector2(0f, 1f), new Vector2(230f, -110f), new Vector2(360f, 100f));
        Card(pill, Color.white, 50f, 6f);
        // At 110 the coin is taller than the 100 high pill, so it sticks out over the edge on
        // purpose of its size.
        RectTransform icon = Node("Icon", pill.transform, new Vector2(0f, 0.5f), new Vector2(50f, 0f), new Vector2(110f, 110f));
        Image coin = icon.gameObject.AddComponent<Image>();
        coin.sprite = Resources.Load<Sprite>("UI/Coin");
        coin.preserveAspect = true;
        Text amount = Label(pill.transform, "1,250", 54, Ink);
        // Moves the amount right, away from the coin at the pill's left end.
        amount.rectTransform.anchoredPosition = new Vector2(40f, 0f);

        RectTransform level = Node("Level", root, new Vector2(0.5f, 1f), new Vector2(0f, -290f), new Vector2(900f, 140f));
        Label(level.transform, "LEVEL 12", 110, Color.white, TextAnchor.MiddleCenter, outline: true);

        RectTransform gear = Node("Settings", root, new Vector2(1f, 1f), new Vector2(-110f, -110f), new Vector2(120f, 120f));
        Card(gear, Sky, 60f, 6f);
        gear.gameObject.AddComponent<Button>();
        // Two bars 18 wide at -16 and 16 leave a gap of 14. They ignore raycasts, so a tap on them
        // still reaches the gear's Button.
        foreach (float x in new[] { -16f, 16f })
            Card(Node("Bar", gear.transform, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), new Vector2(18f, 56f)), Color.white, 9f, 0f).raycastTarget = false;
    }

    private static void SettingsCard(Transform root)
    {
        RectTransform card = Node("Card", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(880f, 760f));
        Card(card, Cream, 56f, 16f);
        RectTransform header = Node("Header", card.transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(880f, 140f));
        // Same width and corner radius as the card, so the band's top corners follow the card's
        // outline.
        Image band = Card(header, new Color(1f, 0.45f, 0.55f), 56f, 0f);
        band.raycastTarget = false;
        Label(header.transform, "Settings  设置", 64, Color.white, TextAnchor.MiddleCenter, outline: true);

        // Offsets are from the card's centre. The rows are 110 high and 140 apart, which leaves 30
        // between them. The field and greeting below use hand-set offsets too, so a taller row
        // means moving what follows.
        Row(card.transform, "Sound  声音", true, 120f);
        Row(card.transform, "Vibration  振動", false, -20f);
        LevelField(card.transform);
        RectTransform hello = Node("Hello", card.transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -275f), new Vector2(780f, 150f));
        // Mixes Cyrillic, Japanese, Korean and Chinese over two lines, so the text drawing has to
        // cope with several scripts in one label.
        Text t = Label(hello.transform, "Привет!  こんにちは  안녕하세요\n你好，朋友们！", 44, Ink);
        t.horizontalOverflow = HorizontalWrapMode.Wrap;
    }

    private static void LevelField(Transform card)
    {
        RectTransform box = Node("LevelField", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -140f), new Vector2(780f, 100f));
        Card(box, Color.white, 24f, 0f);
        // Outline derives from Shadow, which is why it fits this variable.
        Shadow inner = box.gameObject.AddComponent<Outline>();
        inner.effectColor = new Color(1f, 0.45f, 0.55f, 0.8f);
        inner.effectDistance = new Vector2(3f, -3f);
        InputField field = box.gameObject.AddComponent<InputField>();
        Text text = Label(box.transform, "", 48, Ink, TextAnchor.MiddleLeft);
        text.rectTransform.sizeDelta = new Vector2(-60f, 0f);
        // The label is connected before the text is set and the field activated, so the field
        // already has somewhere to show them.
        field.textComponent = text;
        field.text = "Level 12";
        field.ActivateInputField();
    }

    /// <summary>
    /// Builds a labelled switch whose starting look comes from on. The green fill and its dot lie
    /// over a grey track of the same size, with a second dot for the off position.
    /// </summary>
    private static void Row(Transform card, string label, bool on, float y)
    {
        RectTransform row = Node("Row", card, new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(780f, 110f));
        Card(row, Color.white, 30f, 4f).raycastTarget = false;
        Text text = Label(row.transform, label, 48, Ink, TextAnchor.MiddleLeft);
        text.rectTransform.sizeDelta = new Vector2(-60f, 0f);

        RectTransform track = Node("Toggle", row.transform, new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(140f, 70f));
        Card(track, new Color(0.85f, 0.82f, 0.85f), 35f, 0f);
        Toggle toggle = track.gameObject.AddComponent<Toggle>();
        RectTransform knobOn = Node("On", track.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(140f, 70f));
        Image fill = Card(knobOn, Green, 35f, 0f);
        // Centred 35 from the right end, half the track's height, so the 56 wide dot has a margin
        // of 7 all round. DotOff mirrors this at the left end.
        RectTransform dot = Node("Dot", knobOn.transform, new Vector2(1f, 0.5f), new Vector2(-35f, 0f), new Vector2(56f, 56f));
        Card(dot, Color.white, 28f, 3f);
        dot.gameObject.SetActive(on);
        // Only the green fill is the toggle's graphic. The two dots are separate objects, so they
        // are switched by hand with opposite values and one shows at a time.
        toggle.graphic = fill;
        toggle.isOn = on;
        RectTransform dotOff = Node("DotOff", track.transform, new Vector2(0f, 0.5f), new Vector2(35f, 0f), new Vector2(56f, 56f));
        Card(dotOff, Color.white, 28f, 3f).raycastTarget = false;
        dotOff.gameObject.SetActive(!on);
    }

    /// <summary>
    /// Shares its name with the Button component. As a type argument the name still means the
    /// component, so AddComponent&lt;Button&gt; below is not a reference to this method.
    /// </summary>
    private static void Button(Transform root, string name, string label, Color color, Vector2 pos, Vector2 size, int fontSize)
    {
        RectTransform rt = Node(name, root, new Vector2(0.5f, 0.5f), pos, size);
        Card(rt, color, size.y * 0.5f, 12f);
        rt.gameObject.AddComponent<Button>();
        // The highlight scales with the button: for Play, 620 by 170, it is 560 by 47.6 and sits
        // 37.4 below the top edge. Its radius, 0.14 of the height, is half its own height, so its
        // ends are round.
        RectTransform shine = Node("Shine", rt.transform, new Vector2(0.5f, 1f), new Vector2(0f, -size.y * 0.22f), new Vector2(size.x - 60f, size.y * 0.28f));
        Image s = Card(shine, new Color(1f, 1f, 1f, 0.25f), size.y * 0.14f, 0f);
        s.raycastTarget = false;
        Label(rt.transform, label, fontSize, Color.white, TextAnchor.MiddleCenter, outline: true);
    }

    /// <summary>
    /// A white disc 130 across holds a pie 104 across, which leaves a white ring 13 wide.
    /// </summary>
    private static void TimerPie(Transform root)
    {
        RectTransform bg = Node("Timer", root, new Vector2(0f, 1f), new Vector2(110f, -260f), new Vector2(130f, 130f));
        Card(bg, Color.white, 65f, 6f);
        RectTransform pie = Node("Fill", bg.transform, new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(104f, 104f));
        Image fill = pie.gameObject.AddComponent<Image>();
        fill.color = Orange;
        fill.cornerRadius = 52f;
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Radial360;
        // fillOrigin is a plain int whose meaning depends on fillMethod, hence the cast from the
        // Radial360 enum. Starting at the top, 0.7 covers 252 of 360 degrees.
        fill.fillOrigin = (int)Image.Origin360.Top;
        fill.fillAmount = 0.7f;
        Label(bg.transform, "21", 44, Ink);
    }
}
