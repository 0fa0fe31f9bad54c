namespace KnottyPals.Engine;

/// <summary>
/// Tween shortcuts for a rigid body's pose. The body is moved with <see cref="Rigidbody.MovePosition"/>
/// and <see cref="Rigidbody.MoveRotation"/>, so a kinematic body pushes what it meets on the way and
/// the pose lands at the next physics step. The body is the target: <see cref="KillTweens"/> stops them.
/// </summary>
public static class RigidbodyTweens
{
    public static Vector3Tween TweenMove(this Rigidbody body, Vector3 endValue, float duration)
        => Own(Tweens.To(() => body.position, body.MovePosition, endValue, duration), body);

    /// <summary>Turns the body to <paramref name="endValue"/> along the shortest arc.</summary>
    public static RotationTween TweenRotate(this Rigidbody body, Quaternion endValue, float duration)
        => Own(Tweens.To(() => body.rotation, body.MoveRotation, endValue, duration), body);

    /// <summary>Turns the body to the given Euler angles (degrees) along the shortest arc.</summary>
    public static RotationTween TweenRotate(this Rigidbody body, Vector3 eulerAngles, float duration)
        => body.TweenRotate(Quaternion.Euler(eulerAngles), duration);

    /// <summary>Kills every tween on this body; returns how many.</summary>
    public static int KillTweens(this Rigidbody body, bool complete = false) => Tweens.Kill(body, complete);

    private static T Own<T>(T tween, Rigidbody target) where T : Tween
    {
        tween.SetTarget(target);
        return tween;
    }
}
