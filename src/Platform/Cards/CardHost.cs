using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>
/// Shows the stand-ins' cards (ads, the store, the consent dialog) over everything the game draws. While a
/// modal card is up the clock stands still and the card's full-window backdrop takes every press.
/// </summary>
public sealed class CardHost
{
    public const int SortingOrder = 1000;
    public const string RootName = "(platform) cards";

    private GameObject? _root;
    private World? _rootWorld;
    private readonly List<GameObject> _modal = new();
    private float _timeScaleBefore = 1f;

    /// <summary>The first modal card came up.</summary>
    public event Action? ModalOpened;

    /// <summary>The last modal card went away.</summary>
    public event Action? ModalClosed;

    public bool IsModalUp => _modal.Count > 0;

    /// <summary>A copy of the card template at <paramref name="templatePath"/> (under content/ui), shown.</summary>
    public GameObject Open(string templatePath, bool modal)
    {
        GameObject template = Resources.Load<GameObject>(templatePath)
            ?? throw new InvalidOperationException($"the card template \"{templatePath}\" is missing from content/ui");
        GameObject card = EngineObject.Instantiate(template, Root().transform, false);
        card.SetActive(true);
        if (modal) AddModal(card);
        return card;
    }

    public void Close(GameObject? card)
    {
        if (card is null) return;
        bool wasModal = _modal.Remove(card);
        if (EngineObject.IsAlive(card)) EngineObject.Destroy(card);
        if (wasModal && _modal.Count == 0) EndModal();
    }

    private void AddModal(GameObject card)
    {
        _modal.Add(card);
        if (_modal.Count > 1) return;
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        ModalOpened?.Invoke();
    }

    private void EndModal()
    {
        Time.timeScale = _timeScaleBefore;
        ModalClosed?.Invoke();
    }

    private GameObject Root()
    {
        if (EngineObject.IsAlive(_root) && _rootWorld == World.Current) return _root!;
        _modal.Clear();
        _rootWorld = World.Current;
        _root = new GameObject(RootName);
        EngineObject.KeepAcrossLoads(_root);
        _root.AddComponent<Canvas>().sortingOrder = SortingOrder;
        _root.AddComponent<CanvasScaler>().screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        return _root;
    }
}
