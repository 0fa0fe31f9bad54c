namespace KnottyPals.Game;

/// <summary>One entry of the plant catalogue; <see cref="name"/> is also the crop model's path after "Prefab/".</summary>
public sealed class PlantInfo
{
    public int id;
    public string name = "";
    public int buyCost;

    /// <summary>Seconds from the second nutrient to maturity.</summary>
    public int growTime;

    public int sellCost;
}
