/*
 * Turns a condition string such as "Speed > 0.5" or "!Walk" into an AnimatorCondition, or into an
 * error text. TryParse looks for a comparison operator first and hands the two sides to
 * TryComparison; with no operator, the text is taken as a bool or trigger name, perhaps negated.
 * Both paths look the name up through Find, so a parsed condition names a declared parameter of a
 * fitting type. The state machine relies on that when it indexes its values by name.
 */
using System.Globalization;

namespace KnottyPals.Engine;

/// <summary>Reads one transition condition of a controller file and checks it against the declared parameters.</summary>
internal static class AnimatorConditionParser
{
    /// <summary>
    /// Searched before negation is considered, so the "!" in "Level != 2" is read as part of the
    /// operator.
    /// </summary>
    private static readonly (string Op, AnimatorConditionMode Mode)[] Comparisons =
    {
        ("==", AnimatorConditionMode.Equals), ("!=", AnimatorConditionMode.NotEqual),
        (">", AnimatorConditionMode.Greater), ("<", AnimatorConditionMode.Less),
    };

    public static bool TryParse(string text, IReadOnlyList<AnimatorControllerParameter> parameters, out AnimatorCondition condition, out string? error)
    {
        condition = default;
        error = null;
        string t = (text ?? "").Trim();
        foreach ((string op, AnimatorConditionMode mode) in Comparisons)
        {
            int at = t.IndexOf(op, StringComparison.Ordinal);
            // An operator at position 0 has no name before it, so the text falls through and is
            // reported as an unknown parameter.
            if (at <= 0) continue;
            return TryComparison(t[..at].Trim(), mode, t[(at + op.Length)..].Trim(), parameters, out condition, out error);
        }
        bool negated = t.StartsWith('!') || t.StartsWith("not ", StringComparison.Ordinal);
        string name = negated ? t.TrimStart('!').Replace("not ", "", StringComparison.Ordinal).Trim() : t;
        AnimatorControllerParameter? p = Find(parameters, name, out error);
        if (p is null) return false;
        if (p.type is not (AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger))
        {
            error = $"\"{text}\": {name} is a {p.type.ToString().ToLowerInvariant()}, so it needs a comparison such as \"{name} > 0\"";
            return false;
        }
        if (negated && p.type == AnimatorControllerParameterType.Trigger)
        {
            error = $"\"{text}\": a trigger can only be waited for, not for its absence";
            return false;
        }
        // The threshold of 0 is a filler: If and IfNot test the value against zero themselves.
        condition = new AnimatorCondition(name, negated ? AnimatorConditionMode.IfNot : AnimatorConditionMode.If, 0);
        return true;
    }

    private static bool TryComparison(string name, AnimatorConditionMode mode, string value, IReadOnlyList<AnimatorControllerParameter> parameters,
        out AnimatorCondition condition, out string? error)
    {
        condition = default;
        AnimatorControllerParameter? p = Find(parameters, name, out error);
        if (p is null) return false;
        bool numeric = p.type is AnimatorControllerParameterType.Float or AnimatorControllerParameterType.Int;
        bool equality = mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual;
        // Equality needs an int parameter: "Level == 2" passes for an int, while "Speed == 1" is
        // refused for a float, which may only use > and <.
        if (!numeric || (equality && p.type != AnimatorControllerParameterType.Int))
        {
            error = $"\"{name}\" is a {p.type.ToString().ToLowerInvariant()} and cannot be compared that way";
            return false;
        }
        // The invariant culture makes "0.5" read the same on every machine. "Level >= 2" fails
        // here, because it splits at ">" and leaves "= 2" as the value.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float threshold))
        {
            error = $"\"{value}\" is not a number to compare {name} with";
            return false;
        }
        condition = new AnimatorCondition(name, mode, threshold);
        return true;
    }

    private static AnimatorControllerParameter? Find(IReadOnlyList<AnimatorControllerParameter> parameters, string name, out string? error)
    {
        foreach (AnimatorControllerParameter p in parameters)
        {
            if (p.name != name) continue;
            error = null;
            return p;
        }
        error = $"no parameter \"{name}\"";
        return null;
    }
}
