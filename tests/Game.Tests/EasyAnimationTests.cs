/*
 * Checks when an easing animation starts and ends, and where it leaves its object. The box is
 * inactive from the constructor on, so Add can set up the component and its listeners first;
 * showing the box then starts the run. RunScales steps frames until the run is over, and the two
 * counters tell whether start and end were each raised the right number of times.
 */
using KnottyPals.Engine;
using KnottyPals.Game.EasyAnimation;
using Xunit;

namespace KnottyPals.Game.Tests;

/// <summary>Easing animations on a plain object, stepped at 60 frames a second.</summary>
public sealed class EasyAnimationTests : IDisposable
{
    private readonly GameTestHost _t = new();
    private readonly GameObject _box = new("Box");
    private int _ends;
    private int _starts;

    public EasyAnimationTests() => _box.SetActive(false);

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The setup runs after isAutoPlay is set, so it may override it. The listeners go on while the
    /// box is still hidden; added after the showing, they would miss the start of the run.
    /// </summary>
    private T Add<T>(Action<T>? setUp = null) where T : EasyAnimationTemplateMethod, new()
    {
        T anim = _box.AddComponent<T>();
        anim.isAutoPlay = true;
        setUp?.Invoke(anim);
        anim.addListener(() => _ends++, PlayActionType.On_End);
        anim.addListener(() => _starts++, PlayActionType.On_Start);
        return anim;
    }

    /// <summary>The x scale after every frame until playing ends (at most two seconds).</summary>
    private List<float> RunScales(EasyAnimationTemplateMethod anim)
    {
        var scales = new List<float>();
        // 120 frames at 60 a second are the two seconds. An animation that loops or hangs leaves
        // the loop still playing and fails the check below.
        for (int i = 0; i < 120 && anim.isPlaying; i++)
        {
            _t.Host.Step();
            scales.Add(_box.transform.localScale.x);
        }
        Assert.False(anim.isPlaying, "the animation did not end");
        return scales;
    }

    /// <summary>
    /// The default run takes the scale from 1 to 0, the reverse one from 0 to 1. With isBack it
    /// goes to 0 and returns to 1, which takes twice as long.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, true, 0f, 1f)]
    public void TheDefaultEnlargeShrinksGrowsOrGoesThereAndBack(bool reverse, bool back, float atQuarterSecond, float end)
    {
        EasyAnimation_Enlarge anim = Add<EasyAnimation_Enlarge>(a => { a.isReverse = reverse; a.isBack = back; });
        _box.SetActive(true);
        Assert.True(anim.isPlaying);
        List<float> scales = RunScales(anim);

        Assert.Equal(end, _box.transform.localScale.x);
        Assert.Equal(end, _box.transform.localScale.z);
        // Index 14 is the scale after 15 frames, 15 / 60 = 0.25 s: the end of a one-way run and
        // the turning point of a run there and back.
        Assert.InRange(scales[14], atQuarterSecond - 0.1f, atQuarterSecond + 0.1f);
        Assert.InRange(scales.Count * _t.Host.FrameTime, back ? 0.48f : 0.24f, back ? 0.58f : 0.32f);
        Assert.Equal((1, 1), (_starts, _ends));
    }

    [Fact]
    public void EachShowingPlaysAgainFromTheFirstPlacement()
    {
        // A scale the animation does not use itself: the run must go from 0 to 1 whatever the box
        // had before.
        _box.transform.localScale = new Vector3(2f, 2f, 2f);
        EasyAnimation_Enlarge anim = Add<EasyAnimation_Enlarge>(a => a.isReverse = true);
        _box.SetActive(true);
        RunScales(anim);
        _box.SetActive(false);
        _box.SetActive(true);
        // Read before any frame is stepped, so the showing itself must put the box back at the
        // start of the run.
        Assert.Equal(0f, _box.transform.localScale.x, 3);
        RunScales(anim);
        Assert.Equal(1f, _box.transform.localScale.x);
        Assert.Equal((2, 2), (_starts, _ends));
    }

    [Fact]
    public void PlayDuringARunChangesNothingAndRePlayOnlyRestoresThePlacement()
    {
        EasyAnimation_Move anim = Add<EasyAnimation_Move>(a => { a.vector_To = new Vector3(4f, 0f, 0f); a.animationTime = 0.5f; });
        _box.SetActive(true);
        // 15 frames are 0.25 s, half of the run, so the box is somewhere between 0 and 4.
        _t.Host.Step(15);
        float x = _box.transform.localPosition.x;
        anim.Play();
        Assert.Equal(x, _box.transform.localPosition.x);
        // Only the position goes back; the time already run is kept. The next frame therefore puts
        // the box beyond x, where a restarted run would be close to 0.
        anim.rPlay();
        Assert.Equal(0f, _box.transform.localPosition.x);
        _t.Host.Step(1);
        Assert.True(_box.transform.localPosition.x > x, "the run started over");
        RunScales(anim);
        Assert.Equal(4f, _box.transform.localPosition.x, 4);
        Assert.Equal((1, 1), (_starts, _ends));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void StoppingOrHidingMidRunLeavesTheFinalPlacementAndEndsOnce(bool hide)
    {
        // A looping run has no end of its own, so the end counted below can only come from
        // stopping or hiding.
        EasyAnimation_Rotate anim = Add<EasyAnimation_Rotate>(a => { a.incrementRotate = new Vector3(0f, 90f, 0f); a.isLoop = true; });
        _box.SetActive(true);
        _t.Host.Step(40);
        if (hide) _box.SetActive(false);
        else anim.Stop();
        // Runs in both cases as a second stop, which must not raise the end again.
        anim.Stop();
        Assert.False(anim.isPlaying);
        // The full 90 degrees, not the angle reached after 40 frames.
        Assert.Equal(90f, _box.transform.localEulerAngles.y, 2);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void AFadeWithoutAGraphicEndsAtTheNextFrame()
    {
        // The box has no Image, so the fade has nothing to change. It still counts as playing when
        // shown, and its end is raised once instead of being left out.
        EasyAnimation_Fade anim = Add<EasyAnimation_Fade>();
        _box.SetActive(true);
        Assert.True(anim.isPlaying);
        Assert.False(anim.isImage);
        _t.Host.Step(2);
        Assert.False(anim.isPlaying);
        Assert.Equal(1, _ends);
    }

    [Fact]
    public void AFadeChangesOnlyTheAlphaOfItsGraphic()
    {
        Image image = _box.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        EasyAnimation_Fade anim = Add<EasyAnimation_Fade>(a => { a.startAlpha = 1f; a.endAlpha = 0.25f; });
        _box.SetActive(true);
        // Eight frames are about 0.13 s, which is partway. The range is wide because the test does
        // not fix the curve.
        _t.Host.Step(8);
        Assert.InRange(image.color.a, 0.3f, 0.95f);
        RunScales(anim);
        // Compares the whole colour, so a fade that touched red, green or blue would fail too.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.color);
    }

    [Fact]
    public void AnimationsAreAuthoredInSceneFiles()
    {
        string dir = Path.Combine(_t.DataDir, "scenes");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Pop.scene.yaml"), """
            objects:
              - name: Bubble
                components:
                  - type: EasyAnimation_Enlarge
                    isAutoPlay: true
                    isBack: true
                    easetype: OutBack
                    startScale: [1, 1, 1]
                    targetScale: [1.3, 1.3, 1.3]
                    animationTime: 0.4
            """);
        // The check has to resolve the component by its type name, the curve by its name and the
        // scales from lists for the scene to pass without faults.
        IReadOnlyList<string> faults = ContentFileCheck.Run(_t.DataDir);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
