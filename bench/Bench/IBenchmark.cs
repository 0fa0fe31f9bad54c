namespace KnottyPals.Bench;

/// <summary>One benchmark: runs, then prints its figures. Every implementation in this assembly is found by name.</summary>
public interface IBenchmark
{
    /// <summary>Short name to pick it on the command line ("frames", "physics", "draw", ...).</summary>
    string Name { get; }

    /// <summary>What it measures, one line.</summary>
    string Description { get; }

    void Run(TextWriter output);
}
