/*
 * Opens a modal card, fills in the product's title and price, and turns its two buttons into a
 * single yes-or-no callback. Clicks and direct calls to Confirm or Cancel all pass through Answer,
 * which closes the card and reports the result.
 */
using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>The store's modal card: the product and its price, "Simulated purchase, no money is charged", confirm or cancel.</summary>
public sealed class PurchaseCard
{
    public const string Template = "StandIns/PurchaseCard";
    public const string ProductPath = "Card/Product";
    public const string PricePath = "Card/Price";
    public const string ConfirmPath = "Card/ConfirmButton";
    public const string CancelPath = "Card/CancelButton";

    private readonly CardHost _cards;
    private readonly Action<bool> _answered;
    private bool _done;

    public PurchaseCard(CardHost cards, StoreProduct product, Action<bool> answered)
    {
        _cards = cards;
        _answered = answered;
        GameObject = cards.Open(Template, modal: true);
        SetText(ProductPath, product.Title);
        SetText(PricePath, product.LocalizedPriceString);
        ConfirmButton = Find<Button>(ConfirmPath);
        CancelButton = Find<Button>(CancelPath);
        ConfirmButton?.onClick.AddListener(Confirm);
        CancelButton?.onClick.AddListener(Cancel);
    }

    public GameObject GameObject { get; }

    public Button? ConfirmButton { get; }

    public Button? CancelButton { get; }

    public void Confirm() => Answer(true);

    public void Cancel() => Answer(false);

    private void Answer(bool confirmed)
    {
        // Only the first answer counts, so a double click cannot complete the same purchase twice.
        if (_done) return;
        _done = true;
        // The card closes before the callback runs, so a callback that opens another card does not
        // find this one still up.
        _cards.Close(GameObject);
        _answered(confirmed);
    }

    private void SetText(string path, string text)
    {
        Text? t = Find<Text>(path);
        if (t is not null) t.text = text;
    }

    /// <summary>
    /// Gives null when the template lacks the child, which is why the callers test for null.
    /// </summary>
    private T? Find<T>(string path) where T : Component => GameObject.transform.Find(path)?.GetComponent<T>();
}
