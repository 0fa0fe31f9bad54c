/*
 * Holds the raw values that YAML deserialization fills in, with defaults for fields left out, so
 * that the reader can resolve names and report faults afterwards.
 */
namespace KnottyPals.Engine;

/// <summary>The shape of a controller file as written; <see cref="AnimatorControllerReader"/> checks it and builds the controller.</summary>
internal sealed class AnimatorControllerFile
{
    /// <summary>
    /// Maps each name to its declaration, for example "Speed" to "float 1".
    /// </summary>
    public Dictionary<string, string> Parameters { get; set; } = new();
    public string? Default { get; set; }
    public Dictionary<string, string> Rig { get; set; } = new();
    public List<StateEntry> States { get; set; } = new();
    public List<TransitionEntry> Transitions { get; set; } = new();

    internal sealed class StateEntry
    {
        /// <summary>
        /// A missing name stays empty, which the reader reports as a fault.
        /// </summary>
        public string Name { get; set; } = "";
        public float Length { get; set; } = 1f;
        public int Clips { get; set; } = 1;
        public bool Loop { get; set; }
        public float Speed { get; set; } = 1f;
        public string Pose { get; set; } = "none";
        public string Tag { get; set; } = "";
    }

    internal sealed class TransitionEntry
    {
        public string From { get; set; } = "";
        public string To { get; set; } = "";
        public List<string> When { get; set; } = new();
        public float Duration { get; set; } = 0.25f;
        /// <summary>
        /// Counted in lengths of the starting state, so 1 means one full play; null means no wait.
        /// </summary>
        public float? ExitTime { get; set; }
        public bool ToSelf { get; set; }
    }
}
