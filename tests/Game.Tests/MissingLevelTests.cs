using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>
/// A level number whose scene the bundle does not hold: the first level not yet authored right after
/// one that is, found in the repository's scenes so that authoring more levels keeps the cases true.
/// </summary>
public sealed class MissingLevelTests : IDisposable
{
    private readonly GameTestHost _t = new(startScene: null);

    public MissingLevelTests()
    {
        GameServices.Panels = new RecordingPanels();
        GameServices.Sdk = new FakeSdk();
    }

    public void Dispose()
    {
        GameControl.StartLevel = null;
        _t.Dispose();
    }

    private static readonly int Missing = FirstMissingAfterAnAuthoredOne();

    private static int Present => Missing - 1;

    private static int FirstMissingAfterAnAuthoredOne()
    {
        string scenes = Path.Combine(RepoRoot(), "content", "scenes");
        bool Has(int n) => File.Exists(Path.Combine(scenes, $"Lv {n}.scene.yaml"));
        for (int n = 2; n <= GameSetting.levelCount; n++)
        {
            if (Has(n - 1) && !Has(n)) return n;
        }
        throw new InvalidOperationException("every level is authored: no missing level to test with");
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "KnottyPals.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (KnottyPals.slnx) is not above the test binaries");
    }

    private static string Back(int level, int to) => $"Level {level} is missing from the game's files: back to level {to}";

    public static TheoryData<int, int?, string, int, string?> Cases => new()
    {
        { Missing, null, $"Lv {Present}", Present, Back(Missing, Present) },                          // a save at a missing level falls back below it
        { 3, Missing, "Lv 3", 3, Back(Missing, 3) },                                                   // a missing level asked for leaves the save
        { 3, Missing + GameSetting.levelCount, "Lv 3", 3, Back(Missing + GameSetting.levelCount, 3) }, // the same index again, past the last level
        { 3, 5, "Lv 5", 5, null },                                                                     // a level that is there is saved once up
    };

    private bool RunUntilScene(string name) => _t.Host.RunUntil(() => SceneManager.GetActiveScene().name == name, 3f);

    private void Launch(int? saved = null, int? asked = null)
    {
        if (saved is int s) Prefs.SetInt(StringMgr.CurLevel, s);
        GameControl.StartLevel = asked;
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStaysOnALevelItCanLoadAndNeverSavesAMissingOne(int saved, int? asked, string scene, int savedAfter, string? notice)
    {
        Launch(saved, asked);
        Assert.True(RunUntilScene(scene));
        _t.Host.Step(3);
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        Assert.Equal(savedAfter, Prefs.GetInt(StringMgr.CurLevel));
        Assert.Equal(notice, Notice.Text);
    }

    [Fact]
    public void WinningTheLevelBeforeAMissingOneReturnsToItWithoutSavingTheMissingOne()
    {
        var saved = new List<int>();
        Launch(saved: Present);
        Assert.True(RunUntilScene($"Lv {Present}"));
        GameControl gc = GameControl.Instance;
        SceneManager.sceneLoaded += (s, _) => saved.Add(Prefs.GetInt(StringMgr.CurLevel));

        gc.LoadNextLevel();
        _t.Host.Step(5);

        Assert.Equal($"Lv {Present}", SceneManager.GetActiveScene().name);
        Assert.Equal(Present, Prefs.GetInt(StringMgr.CurLevel));
        Assert.Equal(new[] { Present }, saved);
        Assert.Equal(Back(Missing, Present), Notice.Text);
    }
}
