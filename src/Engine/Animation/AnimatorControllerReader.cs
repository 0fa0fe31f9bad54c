/*
 * Converts controller YAML into an AnimatorController in two stages. Deserialize maps the text to
 * plain entries and throws at once on a syntax fault or unknown field, since nothing can be
 * checked without them. The Read methods then check one section each, adding faults to a shared
 * error list and carrying on. Parameters and states are read before transitions, which resolve
 * their names against both lists. Read builds the controller if the list is still empty, and
 * otherwise throws one exception with the faults joined.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace KnottyPals.Engine;

/// <summary>
/// Reads controller files (YAML):
/// <code>
/// parameters: { Walk: bool, Jump: trigger, Speed: float 1, Level: int 2 }
/// default: Idle                  # the first state when left out
/// rig: { Body: Torso }           # child names per pose part; Body, Head, ArmL, ArmR, LegL, LegR, Tail by default
/// states:
///   - { name: Idle, length: 2, loop: true, pose: idle }
///   - { name: Jump, length: 0.8, clips: 2, pose: jump }
/// transitions:
///   - { from: any, to: Jump, when: [Jump], duration: 0.1 }
///   - { from: Jump, to: Idle, exitTime: 1, duration: 0.2 }
///   - { from: Idle, to: Walk, when: [Walk, "Speed > 0.5"] }
/// </code>
/// Conditions: a bool or trigger name (set), "!Name" or "not Name" (unset), "Name &gt; x", "Name &lt; x",
/// "Name == n", "Name != n". Every fault of a file is reported at once.
/// </summary>
internal static class AnimatorControllerReader
{
    /// <summary>
    /// Camel case maps "exitTime" to ExitTime. The duplicate check turns a parameter declared twice
    /// into an error instead of letting one entry replace the other.
    /// </summary>
    private static readonly IDeserializer Yaml = new DeserializerBuilder()
        .WithNamingConvention(CamelCaseNamingConvention.Instance)
        .WithDuplicateKeyChecking()
        .Build();

    /// <summary>
    /// Depends on the wording of the YAML library's message. If that wording differs, the match
    /// fails and the library's own text is reported instead.
    /// </summary>
    private static readonly Regex UnknownField = new("^Property '(.+)' not found on type", RegexOptions.CultureInvariant);

    public static AnimatorController Read(string yaml, string sourceName)
    {
        AnimatorControllerFile file = Deserialize(yaml, sourceName);
        var errors = new List<string>();
        List<AnimatorControllerParameter> parameters = ReadParameters(file, errors);
        List<AnimatorState> states = ReadStates(file, errors);
        AnimatorState? defaultState = ReadDefault(file, states, errors);
        List<AnimatorTransition> transitions = ReadTransitions(file, states, parameters, errors);
        Dictionary<PosePart, string> rig = ReadRig(file, errors);
        // A null default state comes with an error already in the list, either from having no
        // usable state or from an unknown default name, so the message has a reason to show.
        if (errors.Count > 0 || defaultState is null)
            throw new AnimatorControllerException($"{sourceName}: {string.Join("; ", errors)}");
        // A source of "content/Resources/Animators/Boy.yaml" gives the name "Boy".
        string name = System.IO.Path.GetFileNameWithoutExtension(sourceName);
        return new AnimatorController(name, parameters, states, defaultState, transitions, rig);
    }

    private static AnimatorControllerFile Deserialize(string yaml, string sourceName)
    {
        try
        {
            // An empty document deserializes to null. The exception thrown for it is not a
            // YamlException, so it passes the catch below unchanged.
            return Yaml.Deserialize<AnimatorControllerFile?>(yaml) ?? throw new AnimatorControllerException($"{sourceName}: the file is empty");
        }
        catch (YamlException e)
        {
            // The inner exception, when there is one, holds the specific cause; the position still
            // comes from the outer one.
            string why = e.InnerException?.Message ?? e.Message;
            Match unknown = UnknownField.Match(why);
            if (unknown.Success) why = $"unknown field \"{unknown.Groups[1].Value}\"";
            throw new AnimatorControllerException($"{sourceName}: line {e.Start.Line}, column {e.Start.Column}: {why}", e);
        }
    }

    private static List<AnimatorControllerParameter> ReadParameters(AnimatorControllerFile file, List<string> errors)
    {
        var list = new List<AnimatorControllerParameter>();
        foreach ((string name, string declaration) in file.Parameters)
        {
            // "float 1" splits into a type and a starting value, and "bool" into a type alone,
            // which starts at 0.
            string[] words = (declaration ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (words.Length is 0 or > 2 || !TryType(words[0], out AnimatorControllerParameterType type))
            {
                errors.Add($"parameter \"{name}\": \"{declaration}\" is not a type (bool, trigger, float or int, with an optional starting value)");
                // A rejected parameter is left out of the list, so conditions that use it are
                // reported as naming no parameter too.
                continue;
            }
            float value = 0;
            if (words.Length == 2 && !TryDefault(type, words[1], out value))
            {
                errors.Add($"parameter \"{name}\": \"{words[1]}\" is not a starting value for a {words[0]}");
                continue;
            }
            list.Add(new AnimatorControllerParameter(name, type, value));
        }
        return list;
    }

    private static bool TryType(string word, out AnimatorControllerParameterType type)
    {
        switch (word)
        {
            case "bool": type = AnimatorControllerParameterType.Bool; return true;
            case "trigger": type = AnimatorControllerParameterType.Trigger; return true;
            case "float": type = AnimatorControllerParameterType.Float; return true;
            case "int": type = AnimatorControllerParameterType.Int; return true;
            default: type = default; return false;
        }
    }

    /// <summary>
    /// Stores each kind of value as a float: "true" becomes 1 and "2" becomes 2. A word that fails
    /// its type's guard drops to the default case and is refused, as is any starting value for a
    /// trigger.
    /// </summary>
    private static bool TryDefault(AnimatorControllerParameterType type, string word, out float value)
    {
        value = 0;
        switch (type)
        {
            case AnimatorControllerParameterType.Bool when bool.TryParse(word, out bool b):
                value = b ? 1 : 0;
                return true;
            case AnimatorControllerParameterType.Float:
                // NumberStyles.Float lets NaN and infinity through on current .NET, so the finite
                // check turns them away.
                return float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
            case AnimatorControllerParameterType.Int when int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i):
                value = i;
                return true;
            default:
                return false;
        }
    }

    private static List<AnimatorState> ReadStates(AnimatorControllerFile file, List<string> errors)
    {
        var states = new List<AnimatorState>();
        if (file.States.Count == 0) errors.Add("a controller needs at least one state");
        foreach (AnimatorControllerFile.StateEntry s in file.States)
        {
            string label = $"state \"{s.Name}\"";
            // Unnamed and repeated states are skipped, as a transition could not refer to them
            // clearly. States with other faults are still added, so transitions that name them do
            // not raise misleading follow-on errors.
            if (string.IsNullOrWhiteSpace(s.Name)) { errors.Add("a state has no name"); continue; }
            if (states.Exists(x => x.name == s.Name)) { errors.Add($"{label} is named twice"); continue; }
            // Written as a negated test so that NaN, which fails every comparison, is reported as
            // well.
            if (!(s.Length > 0)) errors.Add($"{label}: length must be above 0 seconds, not {s.Length}");
            if (s.Clips < 0) errors.Add($"{label}: clips cannot be negative");
            // Enum.TryParse also accepts numbers, so IsDefined is needed to refuse one that
            // matches no pose.
            if (!Enum.TryParse(s.Pose, ignoreCase: true, out ProceduralPose pose) || !Enum.IsDefined(pose))
                errors.Add($"{label}: unknown pose \"{s.Pose}\" (none, idle, walk, sit, jump, fall, swing, happy, cry)");
            // Normalized time divides by the length, so it is kept at 0.001 seconds or more: a
            // length of 0.0005 is accepted and raised to 0.001.
            states.Add(new AnimatorState(s.Name, Math.Max(s.Length, 0.001f), Math.Max(0, s.Clips), s.Loop, s.Speed, pose, s.Tag));
        }
        return states;
    }

    private static AnimatorState? ReadDefault(AnimatorControllerFile file, List<AnimatorState> states, List<string> errors)
    {
        // With no states this returns null without adding an error, because ReadStates has already
        // reported the empty list.
        if (file.Default is null) return states.FirstOrDefault();
        AnimatorState? found = states.Find(s => s.name == file.Default);
        if (found is null) errors.Add($"the default state \"{file.Default}\" is not one of the states");
        return found;
    }

    private static List<AnimatorTransition> ReadTransitions(AnimatorControllerFile file, List<AnimatorState> states,
        List<AnimatorControllerParameter> parameters, List<string> errors)
    {
        var list = new List<AnimatorTransition>();
        foreach (AnimatorControllerFile.TransitionEntry t in file.Transitions)
        {
            string label = $"transition {t.From} -> {t.To}";
            // A null start stands for any state, which makes "any" a reserved word here. A name
            // that is not found also gives null, so the checks below compare t.From again to tell
            // the two apart.
            AnimatorState? from = t.From == "any" ? null : states.Find(s => s.name == t.From);
            AnimatorState? to = states.Find(s => s.name == t.To);
            // Remembering the count lets the end of the loop see whether this transition added a
            // fault, while its other faults are still collected.
            int before = errors.Count;
            if (from is null && t.From != "any") errors.Add($"{label}: no state \"{t.From}\" to start from");
            if (to is null) errors.Add($"{label}: no state \"{t.To}\" to go to");
            if (t.Duration < 0) errors.Add($"{label}: duration cannot be negative");
            // With neither a condition nor an exit time, nothing would hold the transition back
            // and it would start as soon as its state was current.
            if (t.When.Count == 0 && t.ExitTime is null) errors.Add($"{label}: needs a condition (when) or an exit time");
            // An exit time is a fraction of the starting state's length, and "any" has no single
            // starting state to measure.
            if (from is null && t.ExitTime is not null) errors.Add($"{label}: a transition from any state cannot wait for an exit time");
            var conditions = new List<AnimatorCondition>();
            foreach (string c in t.When)
            {
                if (AnimatorConditionParser.TryParse(c, parameters, out AnimatorCondition cond, out string? why)) conditions.Add(cond);
                else errors.Add($"{label}: {why}");
            }
            // The destination cannot be null here, since a missing one raises the error count
            // above.
            if (errors.Count == before) list.Add(new AnimatorTransition(from, to!, conditions, t.Duration, t.ExitTime, t.ToSelf));
        }
        return list;
    }

    private static Dictionary<PosePart, string> ReadRig(AnimatorControllerFile file, List<string> errors)
    {
        // Each part starts out mapped to a child of its own name, and file entries replace single
        // parts: { Body: Torso } changes Body and leaves Head as "Head".
        var rig = Enum.GetValues<PosePart>().ToDictionary(p => p, p => p.ToString());
        foreach ((string part, string child) in file.Rig)
        {
            // Part names are case-sensitive, unlike pose names, so "body" is refused.
            if (Enum.TryParse(part, ignoreCase: false, out PosePart p) && Enum.IsDefined(p)) rig[p] = child;
            else errors.Add($"rig: \"{part}\" is not a pose part ({string.Join(", ", Enum.GetNames<PosePart>())})");
        }
        return rig;
    }
}
