using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Reads the plant catalogue "PlantInfoJson": id → entry, a later entry with the same id replacing an earlier one.</summary>
public static class PlantCatalog
{
    public const string Resource = "PlantInfoJson";

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // Clearing a plot after a harvest looks up id 0, and every seed must have an entry.
    private static readonly int[] RequiredIds = { 0, 1, 2, 3 };

    /// <summary>The catalogue resource, or an empty one (logged) when it is missing or broken.</summary>
    public static Dictionary<int, PlantInfo> Load()
    {
        TextAsset? json = Resources.Load<TextAsset>(Resource);
        if (json is null)
        {
            Debug.LogError($"Plant catalogue \"{Resource}\" is missing; the farm has no plants");
            return new Dictionary<int, PlantInfo>();
        }
        try
        {
            return Parse(json.text);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message);
            return new Dictionary<int, PlantInfo>();
        }
    }

    public static Dictionary<int, PlantInfo> Parse(string json)
    {
        var dict = new Dictionary<int, PlantInfo>();
        foreach (PlantInfo? info in ReadList(json))
        {
            Check(info);
            dict[info!.id] = info;
        }
        foreach (int id in RequiredIds)
            if (!dict.ContainsKey(id)) throw Bad($"has no entry for id {id}");
        return dict;
    }

    private static List<PlantInfo?> ReadList(string json)
    {
        try
        {
            List<PlantInfo?>? list = JsonSerializer.Deserialize<PlantInfoList>(json, JsonOptions)?.plantInfoList;
            return list ?? throw Bad("has no \"plantInfoList\"");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Plant catalogue \"{Resource}\" is not valid: {e.Message}", e);
        }
    }

    private static void Check(PlantInfo? info)
    {
        if (info is null) throw Bad("has an empty entry");
        if (info.id > 0 && string.IsNullOrWhiteSpace(info.name)) throw Bad($"entry {info.id} has no name");
        if (info.buyCost < 0 || info.growTime < 0 || info.sellCost < 0)
            throw Bad($"entry {info.id} has a negative buyCost, growTime or sellCost");
    }

    private static InvalidDataException Bad(string what) => new($"Plant catalogue \"{Resource}\" {what}");
}
