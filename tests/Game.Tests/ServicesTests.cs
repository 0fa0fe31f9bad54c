/*
 * Covers the game's shared services: singleton creation and replacement, audio sources, camera
 * switching, vibration and the on-screen log. Each test opens its own GameTestHost before touching
 * a service. Start-up and destruction take effect when the host steps, so several checks depend on
 * whether a step has already run. StartedAudio and NewRig bring a service to the state in which
 * its calls work.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public class ServicesTests
{
    private static AudioClip Clip() => AudioClip.Create("clip", 2f);

    [Fact]
    public void ASingletonIsFoundWhenOneExistsAndMadeWhenNot()
    {
        using var t = new GameTestHost();
        var placed = new GameObject("Rig").AddComponent<CameraControl>();
        Assert.Same(placed, CameraControl.Instance);

        ShakeControl made = ShakeControl.Instance;
        Assert.Equal("(singleton) KnottyPals.Game.ShakeControl", made.gameObject.name);
        Assert.True(made.gameObject.KeepsAcrossLoads);
        Assert.Same(made, ShakeControl.Instance);

        // Destruction is completed by the step, after which IsDestroy reports true and the next
        // Instance call builds a fresh object.
        EngineObject.Destroy(made.gameObject);
        t.Host.Step(1);
        Assert.True(ShakeControl.IsDestroy());
        Assert.NotSame(made, ShakeControl.Instance);
    }

    [Fact]
    public void ALevelsOwnRigTakesOverFromOneMadeWhenAnEarlierSceneHadNone()
    {
        using var t = new GameTestHost();
        CameraControl made = CameraControl.Instance;
        CameraControl placed = NewRig("CM_TopView");
        // The placed rig is the instance at once, before any step; the object made earlier
        // disappears only with the next one.
        Assert.Same(placed, CameraControl.Instance);
        t.Host.Step(1);
        Assert.True(made.IsDestroyed);
    }

    private static AudioPlayControl StartedAudio(GameTestHost t)
    {
        AudioPlayControl audio = AudioPlayControl.Instance;
        // The audio sources appear in this step; until then PlayClip has nothing to play on and
        // skips the clip.
        t.Host.Step(1);
        return audio;
    }

    [Fact]
    public void ShortClipsTakeTurnsOnTheFirstTwoSources()
    {
        using var t = new GameTestHost();
        AudioPlayControl audio = StartedAudio(t);
        AudioClip a = Clip(), b = Clip(), c = Clip();
        audio.PlayClip(a);
        audio.PlayClip(b);
        // The turns wrap after two: a goes to the first source, b to the second, and c replaces a
        // on the first. The main source is left for long clips.
        audio.PlayClip(c);
        Assert.Same(c, audio.audioSource!.clip);
        Assert.Same(b, audio.SecondSource!.clip);
        Assert.Null(audio.MainSource!.clip);
        Assert.All(audio.AudioList, s => Assert.False(s.loop));
    }

    [Fact]
    public void AClipBeforeTheSourcesExistIsSkipped()
    {
        using var t = new GameTestHost();
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(Clip());
        // A skipped clip must not use up a turn, so the index stays at 0.
        Assert.Equal(0, audio.AudioIndex);
    }

    [Fact]
    public void ALongClipAlreadyOnTheMainSourceIsNotRestarted()
    {
        using var t = new GameTestHost();
        AudioPlayControl audio = StartedAudio(t);
        AudioClip clip = Clip();
        audio.PlayLongClip(clip);
        // Stopping by hand leaves the clip assigned, so a restart by the second call would show up
        // as isPlaying being true.
        audio.MainSource!.Stop();
        audio.PlayLongClip(clip);
        Assert.False(audio.MainSource.isPlaying);
    }

    [Fact]
    public void WithSoundOffNothingPlaysButPausingWorks()
    {
        using var t = new GameTestHost();
        AudioPlayControl audio = StartedAudio(t);
        AudioClip clip = Clip();
        // Started while sound is still on, this clip holds the first source. The next short clip
        // would go to the second, which is why that source must stay empty once the switch is off.
        audio.PlayClip(clip);
        GameSetting.AudioSwitch = false;
        audio.PlayClip(Clip());
        audio.PlayLongClip(Clip());
        Assert.Null(audio.SecondSource!.clip);
        Assert.Null(audio.MainSource!.clip);
        audio.PauseClip(clip);
        Assert.False(audio.audioSource!.isPlaying);
    }

    private static CameraControl NewRig(params string[] cameras)
    {
        var rig = new GameObject("CameraRig");
        // Cameras are parented under the rig before CameraControl is added, so it can collect them
        // from its children. Their object names become the keys of CMs.
        foreach (string name in cameras) new GameObject(name).AddComponent<VirtualCamera>().transform.SetParent(rig.transform);
        return rig.AddComponent<CameraControl>();
    }

    [Fact]
    public void ChangingTheCameraMakesOnlyTheNamedOneLive()
    {
        using var t = new GameTestHost();
        CameraControl rig = NewRig("CM_LookForward", "CM_LookFocus");
        rig.ChangeCamera(CameraType.CM_LookFocus);
        Assert.True(rig.CMs["CM_LookFocus"].gameObject.activeSelf);
        Assert.False(rig.CMs["CM_LookForward"].gameObject.activeSelf);
        Assert.Same(rig.CMs["CM_LookFocus"], rig.cm);
        Assert.Equal(CameraType.CM_LookFocus, rig.GetCurCamera());
    }

    /// <summary>
    /// None leaves the reported type at the last one asked for, whereas CM_Bowling, which this rig
    /// lacks, is still reported as current. In both cases cm keeps pointing at the old camera
    /// although its object is switched off.
    /// </summary>
    [Theory]
    [InlineData(CameraType.None, CameraType.CM_LookForward)]
    [InlineData(CameraType.CM_Bowling, CameraType.CM_Bowling)]
    public void ANoneOrMissingCameraSwitchesAllOffAndKeepsTheLiveOne(CameraType asked, CameraType current)
    {
        using var t = new GameTestHost();
        CameraControl rig = NewRig("CM_LookForward", "CM_LookFocus");
        rig.ChangeCamera(CameraType.CM_LookForward);
        VirtualCamera live = rig.cm!;
        rig.ChangeCamera(asked);
        Assert.All(rig.CMs.Values, c => Assert.False(c.gameObject.activeSelf));
        Assert.Same(live, rig.cm);
        Assert.Equal(current, rig.GetCurCamera());
    }

    [Theory]
    [InlineData(true, 1, 1)]
    [InlineData(false, 0, 0)]
    public void VibrationFollowsTheSwitch(bool on, int ticks, int vibrations)
    {
        using var t = new GameTestHost();
        DesktopHaptics haptics = GameServices.NewHaptics();
        GameServices.Haptics = haptics;
        GameSetting.ShakeSwitch = on;
        // LastRumble is static, so a rumble from another test could survive; zeroing it keeps the
        // switched-off case honest.
        Gamepad.Rumble(0f, 0f);
        ShakeControl.Instance.ShotLightShake();
        ShakeControl.Instance.LightShake();
        Assert.Equal(ticks, haptics.Ticks);
        Assert.Equal(vibrations, haptics.Vibrations);
        Assert.Equal(on, Gamepad.LastRumble.Seconds > 0f);
    }

    [Fact]
    public void TheLogConsoleKeepsTheLastLinesFirstLineOnly()
    {
        using var t = new GameTestHost();
        var go = new GameObject("LogConsole");
        var text = go.AddComponent<Text>();
        var console = go.AddComponent<LogConsole>();
        console.maxLines = 2;
        console.lines = text;
        Debug.Log("one");
        Debug.LogWarning("two");
        // With room for two lines this third entry pushes out "one", and the text after its line
        // break is dropped.
        Debug.LogError("three\n   at somewhere");
        t.Host.Step(1);
        Assert.Equal("? two\n! three", text.text);
        go.SetActive(false);
        // The inactive console no longer listens, so "four" never reaches Lines.
        Debug.Log("four");
        Assert.Equal(new[] { "? two", "! three" }, console.Lines);
    }
}
