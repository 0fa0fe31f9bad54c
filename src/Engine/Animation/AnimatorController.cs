namespace KnottyPals.Engine;

/// <summary>
/// A state machine for animators, loaded from a data file in content/Resources/Animators (see
/// <see cref="AnimatorControllerReader"/>): parameters, states, transitions and the character's rig names.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    internal AnimatorController(string name, IReadOnlyList<AnimatorControllerParameter> parameters, IReadOnlyList<AnimatorState> states,
        AnimatorState defaultState, IReadOnlyList<AnimatorTransition> transitions, IReadOnlyDictionary<PosePart, string> rig)
    {
        this.name = name;
        this.parameters = parameters;
        this.states = states;
        this.defaultState = defaultState;
        this.transitions = transitions;
        Rig = rig;
    }

    public IReadOnlyList<AnimatorControllerParameter> parameters { get; }
    public IReadOnlyList<AnimatorState> states { get; }
    public AnimatorState defaultState { get; }
    public IReadOnlyList<AnimatorTransition> transitions { get; }

    /// <summary>Which child object plays each part of a pose.</summary>
    public IReadOnlyDictionary<PosePart, string> Rig { get; }

    public AnimatorState? FindState(string stateName)
    {
        const string layerPrefix = "Base Layer.";
        if (stateName.StartsWith(layerPrefix, StringComparison.Ordinal)) stateName = stateName[layerPrefix.Length..];
        foreach (AnimatorState s in states)
            if (s.name == stateName) return s;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (AnimatorState s in states)
            if (s.nameHash == hash || Animator.StringToHash("Base Layer." + s.name) == hash) return s;
        return null;
    }

    /// <summary>Reads a controller file's text; a fault names the source and what is wrong.</summary>
    public static AnimatorController Parse(string yaml, string sourceName) => AnimatorControllerReader.Read(yaml, sourceName);
}
