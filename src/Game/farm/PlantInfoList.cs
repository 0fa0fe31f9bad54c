namespace KnottyPals.Game;

/// <summary>The plant catalogue as it is stored in the "PlantInfoJson" resource.</summary>
public sealed class PlantInfoList
{
    public List<PlantInfo?>? plantInfoList;
}
