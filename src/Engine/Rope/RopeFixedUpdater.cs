namespace KnottyPals.Engine;

/// <summary>
/// Marks the object whose rope solvers step with the physics (the root of a rope and its two ends) and keeps the
/// list of solvers stepped together; the solver on its own object joins when it wakes.
/// </summary>
public sealed class RopeFixedUpdater : Behaviour
{
    public List<RopeSolver> solvers { get; } = new();

    internal override void OnActiveChangedInternal(bool active)
    {
        if (!active) return;
        RopeSolver? own = GetComponent<RopeSolver>();
        if (own is not null) AddSolver(own);
    }

    /// <summary>Adds a solver unless it is already listed.</summary>
    public void AddSolver(RopeSolver solver)
    {
        if (!solvers.Contains(solver)) solvers.Add(solver);
    }

    public bool Contains(RopeSolver solver) => solvers.Contains(solver);
}
