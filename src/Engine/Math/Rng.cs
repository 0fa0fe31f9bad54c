namespace KnottyPals.Engine;

/// <summary>
/// The game's random source. One seeded generator for the whole world, so a headless run
/// with a fixed seed replays exactly.
/// </summary>
public static class Rng
{
    private static System.Random _random = new(12345);

    public static void InitState(int seed) => _random = new System.Random(seed);

    /// <summary>A float in [min, max] (both ends may come up).</summary>
    public static float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>An int in [min, max); max itself never comes up. Returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public static float value => (float)_random.NextDouble();

    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.sqrMagnitude <= 1f) return v;
            }
        }
    }

    public static Vector3 onUnitSphere
    {
        get
        {
            Vector3 v;
            do v = insideUnitSphere; while (v.sqrMagnitude < 1E-4f);
            return v.normalized;
        }
    }
}
