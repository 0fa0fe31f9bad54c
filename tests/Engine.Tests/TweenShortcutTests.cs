/*
 * Covers the tween shortcuts on bodies, graphics, canvas groups, materials and lights. Each test
 * makes its object inside a LifecycleHost, starts tweens on it and plays a stretch of time, then
 * reads the property back. Return values of the kill calls tell how many tweens were still
 * running, which shows whether a finished tween is really gone.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class TweenShortcutTests
{
    /// <summary>
    /// Gravity is off so that a body that is not kinematic moves only through its tweens.
    /// </summary>
    private static Rigidbody Body(bool kinematic)
    {
        var go = new GameObject("body");
        go.AddComponent<SphereCollider>().radius = 0.5f;
        var rb = go.AddComponent<Rigidbody>();
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        return rb;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARigidBodyIsMovedAndTurnedTogether(bool kinematic)
    {
        using var host = new LifecycleHost();
        Rigidbody rb = Body(kinematic);
        rb.TweenMove(new Vector3(0f, 0f, 5f), 1f).SetEase(Ease.Linear);
        // The turn is half as long as the move, so the two overlap and then the move goes on
        // alone.
        rb.TweenRotate(new Vector3(0f, 90f, 0f), 0.5f);
        host.Seconds(0.5f);
        // Linear easing puts the body near 2.5 of 5 at half time; the range leaves room for a pose
        // that lands a physics step later.
        Assert.InRange(rb.position.z, 2f, 3f);

        // This runs to 1.1 s, a little past the end, so the last pose has been applied by a
        // physics step before it is read.
        host.Seconds(0.6f);
        Assert.True((rb.position - new Vector3(0f, 0f, 5f)).magnitude < 0.01f, $"at {rb.position}");
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), rb.rotation) < 0.1f, $"turned {rb.rotation.eulerAngles}");
        Assert.True((rb.transform.position - rb.position).magnitude < 0.01f, $"transform at {rb.transform.position}");
        // Zero killed means both tweens had ended by themselves.
        Assert.Equal(0, rb.KillTweens());
    }

    [Fact]
    public void KillingABodysTweensLeavesItWhereItIs()
    {
        using var host = new LifecycleHost();
        Rigidbody rb = Body(kinematic: true);
        rb.TweenMove(new Vector3(4f, 0f, 0f), 1f);
        host.Seconds(0.3f);
        Assert.Equal(1, rb.KillTweens());
        host.Seconds(0.05f); // the last pose asked for lands at the next physics step
        float x = rb.position.x;
        host.Seconds(0.5f);
        Assert.Equal(x, rb.position.x, 2);
    }

    [Fact]
    public void AGraphicFadeChangesOnlyItsAlpha()
    {
        using var host = new LifecycleHost();
        var image = new GameObject("image").AddComponent<Image>();
        image.color = new Color(1f, 0f, 0f, 1f);
        image.TweenFade(0.2f, 0.5f);
        host.Seconds(0.25f);
        // Red becomes blue half way, with the current alpha kept. A tween that wrote back the
        // whole colour from its start would turn the image red again.
        image.color = new Color(0f, 0f, 1f, image.color.a); // someone recolours it meanwhile
        host.Seconds(0.25f);
        Assert.Equal(new Color(0f, 0f, 1f, 0.2f), image.color);

        image.TweenColor(Color.green, 0.5f);
        host.Seconds(0.5f);
        Assert.Equal(Color.green, image.color);
        // The image is itself the target of its tweens, so it can be used to find them; both are
        // finished by now.
        Assert.Equal(0, Tweens.Kill(image));
    }

    [Fact]
    public void CanvasGroupAndAnchoredPosition()
    {
        using var host = new LifecycleHost();
        var go = new GameObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        RectTransform rect = RectTransform.Of(go);
        rect.anchoredPosition = new Vector2(0f, -800f);
        group.TweenFade(0f, 0.3f);
        rect.TweenAnchorPosY(0f, 0.3f).SetEase(Ease.Linear);
        host.Seconds(0.3f);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Vector2(0f, 0f), rect.anchoredPosition);
    }

    [Fact]
    public void MaterialAlphaBlinksBackAndForthAndStopsWithItsMaterial()
    {
        using var host = new LifecycleHost();
        var material = Material.OfColor(new Color(0.2f, 0.4f, 0.6f, 1f));
        // A loop count of -1 never ends. Yoyo plays 1 to 0.3 in the first second and 0.3 back to 1
        // in the next.
        material.TweenFade(0.3f, 1f).SetLoops(-1, LoopType.Yoyo);
        material.TweenFloat("_Curve", 1f, 1f);
        host.Seconds(1f);
        Assert.Equal(0.3f, material.color.a, 3);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, material.color.a), material.color);
        Assert.Equal(1f, material.GetFloat("_Curve"));
        host.Seconds(1f);
        Assert.Equal(1f, material.color.a, 3);
        // The _Curve tween ended after one second, so only the endless fade is left to kill.
        Assert.Equal(1, Tweens.Kill(material));
    }

    [Fact]
    public void ALightsIntensity()
    {
        using var host = new LifecycleHost();
        var light = new GameObject("sun").AddComponent<Light>();
        light.intensity = 0.4f;
        bool done = false;
        light.TweenIntensity(1.1f, 1f).OnComplete(() => done = true);
        host.Seconds(1f);
        Assert.True(done);
        // Exact equality holds because the end value itself is set, not one computed from the last
        // step.
        Assert.Equal(1.1f, light.intensity);
    }
}
