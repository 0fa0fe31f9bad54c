namespace KnottyPals.Engine;

/// <summary>
/// Tween shortcuts for a transform's position, single axes, scale and rotation. Each tween has
/// the transform as its target, so <see cref="KillTweens"/> stops them and destroying the
/// object stops them quietly. Single-axis tweens leave the other axes free for other code.
/// </summary>
public static class TransformTweens
{
    // ---------------------------------------------------------------- world position

    public static Vector3Tween TweenMove(this Transform t, Vector3 endValue, float duration)
        => Own(Tweens.To(() => t.position, v => t.position = v, endValue, duration), t);

    public static FloatTween TweenMoveX(this Transform t, float endValue, float duration)
        => Own(Tweens.To(() => t.position.x, v => t.position = WithX(t.position, v), endValue, duration), t);

    public static FloatTween TweenMoveY(this Transform t, float endValue, float duration)
        => Own(Tweens.To(() => t.position.y, v => t.position = WithY(t.position, v), endValue, duration), t);

    public static FloatTween TweenMoveZ(this Transform t, float endValue, float duration)
        => Own(Tweens.To(() => t.position.z, v => t.position = WithZ(t.position, v), endValue, duration), t);

    // ---------------------------------------------------------------- local position

    public static Vector3Tween TweenLocalMove(this Transform t, Vector3 endValue, float duration)
        => Own(Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration), t);

    public static FloatTween TweenLocalMoveX(this Transform t, float endValue, float duration)
        => Own(Tweens.To(() => t.localPosition.x, v => t.localPosition = WithX(t.localPosition, v), endValue, duration), t);

    public static FloatTween TweenLocalMoveY(this Transform t, float endValue, float duration)
        => Own(Tweens.To(() => t.localPosition.y, v => t.localPosition = WithY(t.localPosition, v), endValue, duration), t);

    public static FloatTween TweenLocalMoveZ(this Transform t, float endValue, float duration)
        => Own(Tweens.To(() => t.localPosition.z, v => t.localPosition = WithZ(t.localPosition, v), endValue, duration), t);

    // ---------------------------------------------------------------- scale

    public static Vector3Tween TweenScale(this Transform t, Vector3 endValue, float duration)
        => Own(Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration), t);

    /// <summary>Tweens the local scale to the same value on all three axes.</summary>
    public static Vector3Tween TweenScale(this Transform t, float endValue, float duration)
        => t.TweenScale(new Vector3(endValue, endValue, endValue), duration);

    // ---------------------------------------------------------------- rotation

    /// <summary>Turns the world rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static RotationTween TweenRotate(this Transform t, Quaternion endValue, float duration)
        => Own(Tweens.To(() => t.rotation, v => t.rotation = v, endValue, duration), t);

    /// <summary>Turns the world rotation to the given Euler angles (degrees), the shortest way unless <paramref name="mode"/> says otherwise.</summary>
    public static Tween TweenRotate(this Transform t, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.Shortest
            ? t.TweenRotate(Quaternion.Euler(eulerAngles), duration)
            : Own(Tweens.To(() => t.eulerAngles, v => t.eulerAngles = v, eulerAngles, duration), t);

    /// <summary>Turns the local rotation to <paramref name="endValue"/> along the shortest arc.</summary>
    public static RotationTween TweenLocalRotate(this Transform t, Quaternion endValue, float duration)
        => Own(Tweens.To(() => t.localRotation, v => t.localRotation = v, endValue, duration), t);

    /// <summary>Turns the local rotation to the given Euler angles (degrees), the shortest way unless <paramref name="mode"/> says otherwise.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 eulerAngles, float duration, RotateMode mode = RotateMode.Shortest)
        => mode == RotateMode.Shortest
            ? t.TweenLocalRotate(Quaternion.Euler(eulerAngles), duration)
            : Own(Tweens.To(() => t.localEulerAngles, v => t.localEulerAngles = v, eulerAngles, duration), t);

    // ---------------------------------------------------------------- stopping

    /// <summary>Kills every tween on this transform; returns how many.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.Kill(t, complete);

    private static T Own<T>(T tween, Transform target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }

    private static Vector3 WithX(Vector3 v, float x) => new(x, v.y, v.z);
    private static Vector3 WithY(Vector3 v, float y) => new(v.x, y, v.z);
    private static Vector3 WithZ(Vector3 v, float z) => new(v.x, v.y, z);
}
