using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The skin catalogue as content: every skin in shop order, the lucky and bundle lists by id, and which
/// of the pets' own materials a skin repaints (their faces keep their own look).
/// </summary>
public sealed class SkinCatalog
{
    public const string Resource = "Skins/SkinCatalog";

    public List<SkinInfo> skinsInfo = new();
    public List<string> LuckySkins = new();
    public List<string> IapSkins = new();
    public List<string> catBodyMaterials = new();
    public List<string> dogBodyMaterials = new();
    public List<string> catMarkMaterials = new();
    public List<string> dogMarkMaterials = new();

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static SkinCatalog Parse(string json)
        => JsonSerializer.Deserialize<SkinCatalog>(json, Options) ?? throw new InvalidDataException("the skin catalogue is empty");

    /// <summary>The catalogue of the game's content; an empty one (logged) when it is missing or broken.</summary>
    public static SkinCatalog LoadContent()
    {
        TextAsset? text = Resources.Load<TextAsset>(Resource);
        if (text is null)
        {
            Debug.LogError($"SkinManager: no skin catalogue at Resources/{Resource}");
            return new SkinCatalog();
        }
        try
        {
            return Parse(text.text);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            Debug.LogError($"SkinManager: the skin catalogue Resources/{Resource} cannot be read: {e.Message}");
            return new SkinCatalog();
        }
    }

    /// <summary>The catalogue entries of a list of ids, in list order; ids not in the catalogue are skipped.</summary>
    public List<SkinInfo> Entries(IEnumerable<string> ids)
        => ids.Select(id => skinsInfo.FirstOrDefault(s => s.ID == id)).OfType<SkinInfo>().ToList();
}
