/*
 * Checks how UIPanelManager pushes, pops, reuses and rejects panels. The constructor writes a
 * panel list and small YAML templates to a temporary resource root, points Resources.Root at it
 * and adds the canvas that panels are parented to. Run turns a comma-separated script into pushes
 * and pops, and the recorded panels write what happened to a static log that the tests compare.
 * The last test goes back to the earlier root to check the game's own list.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>The panel stack over a resource folder of small recording panels.</summary>
public sealed class PanelStackTests : IDisposable
{
    private const string PanelList = """
        {"panelInfoList": [
          {"panelType": "APanel", "path": "Test/APanel"},
          {"panelType": "BPanel", "path": "Test/BPanel"},
          {"panelType": "FarmPanel", "path": "Test/FarmPanel"},
          {"panelType": "NoPanel", "path": "Test/NoPanel"}
        ]}
        """;

    private readonly GameTestHost _t = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root in force before
    /// the constructor replaces it. Dispose puts it back.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;
    private readonly string _root;

    public PanelStackTests()
    {
        ComponentTypes.RegisterAssembly(typeof(PanelStackRecordedPanel).Assembly);
        // The log is static and outlives each test instance, so entries from an earlier case would
        // otherwise show up in this one.
        PanelStackRecordedPanel.Log.Clear();
        _root = Path.Combine(_t.DataDir, "Resources");
        Directory.CreateDirectory(Path.Combine(_root, "Test"));
        File.WriteAllText(Path.Combine(_root, "UIPanelTypeJson.json"), PanelList);
        WriteTemplate("APanel", "A", destroyOnExit: false);
        WriteTemplate("BPanel", "B", destroyOnExit: false);
        WriteTemplate("FarmPanel", "Farm", destroyOnExit: true);
        // This template loads but has no panel component, which is a different failure from
        // CPanel, a type the list doesn't name at all.
        File.WriteAllText(Path.Combine(_root, "Test", "NoPanel.prefab.yaml"), "object:\n  name: NoPanel\n  components:\n    - type: RectTransform\n");
        Resources.Root = _root;
        new GameObject(UIPanelManager.CanvasName).AddComponent<Canvas>();
    }

    public void Dispose()
    {
        Resources.Root = _oldRoot;
        _t.Dispose();
    }

    /// <summary>
    /// The bool is lowercased because ToString gives "True" or "False", while the template is
    /// written with true or false.
    /// </summary>
    private void WriteTemplate(string name, string label, bool destroyOnExit) => File.WriteAllText(Path.Combine(_root, "Test", name + ".prefab.yaml"),
        $"object:\n  name: {name}\n  components:\n    - type: RectTransform\n    - type: PanelStackRecordedPanel\n      label: {label}\n      destroyOnExit: {destroyOnExit.ToString().ToLowerInvariant()}\n");

    /// <summary>
    /// Each step is either "pop" or a panel type to push. Empty entries are dropped, and no frame
    /// passes between steps.
    /// </summary>
    private static void Run(string steps)
    {
        foreach (string step in steps.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (step == "pop") UIPanelManager.Instance.PopPanel();
            else UIPanelManager.Instance.PushPanel(step);
        }
    }

    /// <summary>
    /// Pushing the type already on top does nothing, but pushing one lower down enters it again:
    /// "APanel, BPanel, APanel" pauses A, enters B, pauses B, then enters A a second time. Popping
    /// an empty stack is harmless, and a push that fails leaves the top panel unpaused.
    /// </summary>
    [Theory]
    [InlineData("APanel", "A enter")]
    [InlineData("APanel, APanel", "A enter")]
    [InlineData("APanel, BPanel, APanel", "A enter, A pause, B enter, B pause, A enter")]
    [InlineData("pop", "")]
    [InlineData("APanel, pop", "A enter, A exit")]
    [InlineData("APanel, pop, pop", "A enter, A exit")]
    [InlineData("APanel, BPanel, pop", "A enter, A pause, B enter, B exit, A resume")]
    [InlineData("APanel, BPanel, pop, pop", "A enter, A pause, B enter, B exit, A resume, A exit")]
    [InlineData("APanel, pop, APanel", "A enter, A exit, A enter")]
    [InlineData("FarmPanel, pop, FarmPanel", "Farm enter, Farm exit, Farm enter")]
    [InlineData("APanel, NoPanel", "A enter")]
    [InlineData("APanel, CPanel", "A enter")]
    public void PushesAndPopsCallThePanelsInStackOrder(string steps, string expected)
    {
        Run(steps);
        _t.Host.Step(1);
        Assert.Equal(expected, string.Join(", ", PanelStackRecordedPanel.Log));
    }

    [Fact]
    public void APanelPushedAgainIsTheSameObjectWithItsFieldsWhileAPanelThatDestroyedItselfIsMadeAfresh()
    {
        Run("APanel");
        BasePanel a = UIPanelManager.Instance.Top!;
        Run("pop, APanel");
        Assert.Same(a, UIPanelManager.Instance.Top);
        // The count reaches 2 because the popped panel was kept and entered again with its fields
        // intact.
        Assert.Equal(2, ((PanelStackRecordedPanel)a).entered);
        Assert.Equal("APanel(Clone)", a.gameObject.name);
        Assert.Same(GameObject.Find(UIPanelManager.CanvasName)!.transform, a.transform.parent);

        Run("FarmPanel");
        BasePanel farm = UIPanelManager.Instance.Top!;
        Run("pop");
        // A frame passes here between the pop and the next push. The FarmPanel row of the theory
        // above covers a push with no frame between.
        _t.Host.Step(1);
        Run("FarmPanel");
        Assert.NotSame(farm, UIPanelManager.Instance.Top);
        Assert.Equal(1, ((PanelStackRecordedPanel)UIPanelManager.Instance.Top!).entered);
    }

    [Fact]
    public void PanelsThatCannotBeMadeAreLoggedByTypeAndPushNothing()
    {
        Run("APanel, CPanel, NoPanel");
        // There is no "A pause" entry, so a failed push must be found out before the current top
        // is told to pause.
        Assert.Equal(new[] { "A enter" }, PanelStackRecordedPanel.Log);
        Assert.Single(UIPanelManager.Instance.Shown);
        Assert.True(_t.Logged("Show UI Panel: CPanel", LogType.Log));
        Assert.True(_t.Logged("Panel type \"CPanel\" is not in the panel list", LogType.Error));
        Assert.True(_t.Logged("Panel \"NoPanel\": the root of template \"Test/NoPanel\" has no panel component", LogType.Error));
    }

    [Theory]
    [InlineData("""{"panelInfoList": [{"panelType": "APanel", "path": "a"}, {"panelType": "APanel", "path": "b"}]}""", "names panel type \"APanel\" twice")]
    [InlineData("""{"panelInfoList": [{"panelType": "APanel"}]}""", "an entry without a panelType or a path")]
    [InlineData("""{"panelInfoList": [""", "is not valid")]
    public void ABrokenPanelListIsRejectedWithItsFault(string json, string fault)
    {
        // Assert.Throws accepts the exact type only, so even the truncated JSON has to surface as
        // InvalidDataException and not as the JSON reader's own exception.
        var e = Assert.Throws<InvalidDataException>(() => UIPanelManager.ParsePanelList(json));
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void AListWithARepeatedTypeShowsNoPanelAndLogsTheType()
    {
        File.WriteAllText(Path.Combine(_root, "UIPanelTypeJson.json"),
            """{"panelInfoList": [{"panelType": "APanel", "path": "Test/APanel"}, {"panelType": "APanel", "path": "Test/BPanel"}]}""");
        // The constructor already wrote a valid list, so cached assets are dropped before the
        // first push to have the rewritten file read.
        Resources.UnloadUnusedAssets();
        Run("APanel");
        Assert.Empty(PanelStackRecordedPanel.Log);
        Assert.True(_t.Logged("names panel type \"APanel\" twice", LogType.Error));
    }

    [Fact]
    public void TheGamesPanelListNamesEveryTypeAndEachTemplateCarriesItsPanel()
    {
        Resources.Root = _oldRoot;
        // A panel's class has the same name as its type, except FarmPanel, whose class is FarmUI.
        // ToDictionary throws on a repeated key, so a duplicate in All fails here.
        var expected = UIPanelType.All.ToDictionary(t => t, t => t == UIPanelType.FarmPanel ? nameof(FarmUI) : t);
        Assert.Equal(17, expected.Count);
        foreach ((string type, string panelClass) in expected)
        {
            BasePanel? panel = UIPanelManager.Instance.GetPanel(type);
            Assert.True(panel is not null, $"no panel for {type}");
            Assert.Equal(panelClass, panel!.GetType().Name);
        }
    }
}
