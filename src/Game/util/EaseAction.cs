using KnottyPals.Engine;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>The easing table of the scene animations: the engine's tween curves, so each curve exists once.</summary>
public static class EaseAction
{
    /// <summary>The curve at x (0 to 1); a value that names no curve returns x unchanged.</summary>
    public static float GetEaseAction(EaseActionMethod ease_type, float x)
    {
        if (ease_type < EaseActionMethod.Linear || ease_type > EaseActionMethod.InOutElastic) return x;
        return Easing.Evaluate((Ease)ease_type, x);
    }
}
