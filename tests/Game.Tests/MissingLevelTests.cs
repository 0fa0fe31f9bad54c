using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>A level number whose scene the bundle does not hold (the bundle has "Lv 65" but no "Lv 66" yet).</summary>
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

    private bool RunUntilScene(string name) => _t.Host.RunUntil(() => SceneManager.GetActiveScene().name == name, 3f);

    private void Launch(int? saved = null, int? asked = null)
    {
        if (saved is int s) Prefs.SetInt(StringMgr.CurLevel, s);
        GameControl.StartLevel = asked;
        GameControl.BeforeSceneLoad();
        _t.Host.Start();
    }

    [Theory]
    [InlineData(66, null, "Lv 65", 65, "Level 66 is missing from the game's files: back to level 65")]  // a save at a missing level falls back below it
    [InlineData(3, 66, "Lv 3", 3, "Level 66 is missing from the game's files: back to level 3")]        // a missing level asked for leaves the save
    [InlineData(3, 147, "Lv 3", 3, "Level 147 is missing from the game's files: back to level 3")]      // index 66 again, past the last level
    [InlineData(3, 5, "Lv 5", 5, null)]                                                            // a level that is there is saved once up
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
        Launch(saved: 65);
        Assert.True(RunUntilScene("Lv 65"));
        GameControl gc = GameControl.Instance;
        SceneManager.sceneLoaded += (s, _) => saved.Add(Prefs.GetInt(StringMgr.CurLevel));

        gc.LoadNextLevel();
        _t.Host.Step(5);

        Assert.Equal("Lv 65", SceneManager.GetActiveScene().name);
        Assert.Equal(65, Prefs.GetInt(StringMgr.CurLevel));
        Assert.Equal(new[] { 65 }, saved);
        Assert.Equal("Level 66 is missing from the game's files: back to level 65", Notice.Text);
    }
}
