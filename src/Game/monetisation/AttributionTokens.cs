/*
 * Loads the attribution tokens from a JSON resource into plain fields. Load handles a missing
 * resource, malformed JSON and a JSON null by returning an instance with its initial values, so
 * callers always get an object.
 */
using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The attribution service's app token and purchase event tokens, from the resource "AttributionJson".</summary>
public sealed class AttributionTokens
{
    public const string Resource = "AttributionJson";

    /// <summary>
    /// The field names double as the JSON property names, matched with case, so renaming one stops
    /// it being filled. A property absent from the JSON leaves its field at the initial value.
    /// </summary>
    public string appToken = "";
    public string Iap_purchase = "";
    public string purchase_failed = "";
    public string purchase_unknown = "";
    public string purchase_notverified = "";

    /// <summary>The tokens, or empty ones with the fault logged.</summary>
    public static AttributionTokens Load()
    {
        TextAsset? json = Resources.Load<TextAsset>(Resource);
        if (json is null)
        {
            Debug.LogError($"The attribution tokens \"{Resource}\" are missing from content/Resources; purchases are tracked without tokens");
            return new AttributionTokens();
        }
        try
        {
            // IncludeFields is needed because the serializer skips public fields by default.
            return JsonSerializer.Deserialize<AttributionTokens>(json.text, new JsonSerializerOptions { IncludeFields = true }) ?? new AttributionTokens();
        }
        catch (JsonException e)
        {
            Debug.LogError($"The attribution tokens \"{Resource}\" are not valid JSON ({e.Message}); purchases are tracked without tokens");
            return new AttributionTokens();
        }
    }
}
