namespace KnottyPals.Engine;

/// <summary>
/// The tween library: makes tweens of any value through a getter and a setter, and stops them.
/// Shortcuts for transforms, rigid bodies, materials, lights and UI are in <see cref="TransformTweens"/>,
/// <see cref="RigidbodyTweens"/>, <see cref="RenderTweens"/> and <see cref="UITweens"/>; they take
/// what they animate as the tween's owner.
/// <para>
/// Every tween and delayed call (<see cref="Delay"/>) has an owner, so that nothing one level
/// started acts in the next:
/// </para>
/// <list type="bullet">
/// <item>A game object or a component (a transform, a behaviour, a light…) given with
/// <see cref="Tween.SetTarget"/>: the tween is killed when that owner, or the object it sits on,
/// is destroyed, which a scene unload does to the scene's objects. An owner that survives scene
/// loads keeps its tweens running across them.</item>
/// <item>Anything else, or nothing (a material, a plain value): the tween belongs to the scene that
/// was active when it was made and is killed when that scene unloads, unless it is marked with
/// <see cref="Tween.SetKeepAcrossLoads"/>. An object that survives loads and starts a tween of
/// its own names itself as the owner.</item>
/// <item>Any other engine object (an asset) given as owner and destroyed also kills the tween.</item>
/// </list>
/// <para>
/// A tween killed this way does not complete; its <see cref="Tween.OnKill"/> callback runs. All
/// tweens belong to the current world and are dropped without callbacks when a new host starts.
/// </para>
/// </summary>
/// <example>
/// <code>
/// Tweens.To(() => light.intensity, v => light.intensity = v, 1.1f, 1f).OnComplete(Win);
/// Tweens.Value(0, 95, 5f).SetTarget(this).OnComplete(HideHint);   // a 5 s delay that ends with this component
/// Tweens.Value(0.8f, 0.3f, 1f, a => SetAlpha(a)).SetLoops(-1, LoopType.Yoyo).SetTarget(material);
/// </code>
/// </example>
public static class Tweens
{
    /// <summary>The curve of a tween that is given none.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    private static TweenSystem System => World.Current.GetSystem<TweenSystem>()
        ?? throw new InvalidOperationException("the world has no tween system");

    // ---------------------------------------------------------------- from the current value

    /// <summary>Tweens a float from its current value (read when the tween starts) to <paramref name="endValue"/>.</summary>
    public static FloatTween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => System.Add(new FloatTween(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static IntTween To(Func<int> getter, Action<int> setter, int endValue, float duration)
        => System.Add(new IntTween(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Vector2Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => System.Add(new Vector2Tween(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Vector3Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => System.Add(new Vector3Tween(getter, setter, endValue, duration));

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static ColorTween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
        => System.Add(new ColorTween(getter, setter, endValue, duration));

    /// <summary>Tweens a rotation from its current value to <paramref name="endValue"/> the shortest way.</summary>
    public static RotationTween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => System.Add(new RotationTween(getter, setter, endValue, duration));

    // ---------------------------------------------------------------- between given values

    /// <summary>Tweens a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public static FloatTween Value(float from, float to, float duration, Action<float>? onValue = null)
        => System.Add(new FloatTween(() => from, onValue ?? Ignore, to, duration));

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    /// <remarks>With no <paramref name="onValue"/> this is a timer: a throw-away integer whose completion is the point.</remarks>
    public static IntTween Value(int from, int to, float duration, Action<int>? onValue = null)
        => System.Add(new IntTween(() => from, onValue ?? Ignore, to, duration));

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static Vector2Tween Value(Vector2 from, Vector2 to, float duration, Action<Vector2>? onValue = null)
        => System.Add(new Vector2Tween(() => from, onValue ?? Ignore, to, duration));

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static Vector3Tween Value(Vector3 from, Vector3 to, float duration, Action<Vector3>? onValue = null)
        => System.Add(new Vector3Tween(() => from, onValue ?? Ignore, to, duration));

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static ColorTween Value(Color from, Color to, float duration, Action<Color>? onValue = null)
        => System.Add(new ColorTween(() => from, onValue ?? Ignore, to, duration));

    /// <summary>Calls <paramref name="onComplete"/> after <paramref name="seconds"/> of scaled time; a tween, so the kill calls and its owner's end stop it.</summary>
    public static Tween Delay(float seconds, Action onComplete)
        => Value(0, 1, seconds).SetEase(Ease.Linear).OnComplete(onComplete);

    // ---------------------------------------------------------------- stopping and asking

    /// <summary>Kills every tween whose target is <paramref name="target"/>; with <paramref name="complete"/> each first jumps to its end and completes. Returns how many.</summary>
    /// <remarks>The target is matched as it was given: transform shortcuts target the transform, not its game object.</remarks>
    public static int Kill(object target, bool complete = false)
        => target is null ? 0 : System.Kill(target, complete);

    /// <summary>Kills every running tween of the game; returns how many.</summary>
    public static int KillAll(bool complete = false) => System.Kill(null, complete);

    /// <summary>Tweens that have neither completed nor been killed (waiting, paused and playing ones).</summary>
    public static int RunningCount => System.ActiveCount;

    /// <summary>Whether any running tween has this target.</summary>
    public static bool IsTweening(object target) => target is not null && System.IsTweening(target);

    private static void Ignore<T>(T value) { }
}
