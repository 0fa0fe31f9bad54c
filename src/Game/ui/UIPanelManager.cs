using System.Text.Json;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The panel stack: panels are made from their templates on first use, kept while their objects live,
/// and shown one over the other; the top one is the one the player deals with.
/// One manager per world, so a fresh run starts with an empty stack.
/// </summary>
public sealed class UIPanelManager : IPanelManager
{
    public const string PanelListResource = "UIPanelTypeJson";
    public const string CanvasName = "Canvas";

    private static UIPanelManager? _instance;

    private readonly World _world;
    private Transform? canvasTransform;
    private readonly Dictionary<string, string> panelPathDict;
    private Dictionary<string, BasePanel>? panelDict;
    private Stack<BasePanel>? panelStack;

    private UIPanelManager(Dictionary<string, string> paths)
    {
        _world = World.Current;
        panelPathDict = paths;
        LoadPlantList();
    }

    internal static void Forget() => _instance = null;

    public static UIPanelManager Instance
    {
        get
        {
            if (_instance is null || _instance._world != World.Current) _instance = new UIPanelManager(ReadPanelList());
            return _instance;
        }
    }

    /// <summary>The UI root panels live under; found again when the one we had is gone.</summary>
    public Transform? CanvasTransform
    {
        get
        {
            if (canvasTransform is null || canvasTransform.IsDestroyed) canvasTransform = FindCanvas();
            return canvasTransform;
        }
    }

    // The controller's own canvas first: a level's object of the same name would take the panels down with it.
    private static Transform? FindCanvas()
    {
        Canvas? main = GameControl.Current?.MainCanvas;
        if (EngineObject.IsAlive(main)) return main!.transform;
        return GameObject.Find(CanvasName)?.transform;
    }

    /// <summary>The shown panels, bottom first.</summary>
    public IReadOnlyList<BasePanel> Shown => panelStack is null ? Array.Empty<BasePanel>() : panelStack.Reverse().ToArray();

    public BasePanel? Top => panelStack is { Count: > 0 } ? panelStack.Peek() : null;

    /// <summary>The panel list, or an empty one (logged) when the resource is missing or broken.</summary>
    private static Dictionary<string, string> ReadPanelList()
    {
        TextAsset? json = Resources.Load<TextAsset>(PanelListResource);
        if (json is null)
        {
            Debug.LogError($"Panel list resource \"{PanelListResource}\" is missing; no panel can be shown");
            return new Dictionary<string, string>();
        }
        try
        {
            return ParsePanelList(json.text);
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message);
            return new Dictionary<string, string>();
        }
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    /// <summary>Type name → template path. A list that is not JSON, or names a type twice, is rejected whole.</summary>
    public static Dictionary<string, string> ParsePanelList(string json)
    {
        UIPanelInfoList? list;
        try
        {
            list = JsonSerializer.Deserialize<UIPanelInfoList>(json, JsonOptions);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Panel list \"{PanelListResource}\" is not valid: {e.Message}", e);
        }
        var paths = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (UIPanelInfo? info in list?.panelInfoList ?? new List<UIPanelInfo>())
        {
            if (info is null || string.IsNullOrEmpty(info.panelType) || string.IsNullOrEmpty(info.path))
                throw new InvalidDataException($"Panel list \"{PanelListResource}\" has an entry without a panelType or a path");
            if (!paths.TryAdd(info.panelType, info.path))
                throw new InvalidDataException($"Panel list \"{PanelListResource}\" names panel type \"{info.panelType}\" twice");
        }
        return paths;
    }

    // The plant list comes with the farm; the manager reads it here, once, when it is first built.
    private static void LoadPlantList() => FarmMgr.LoadPlantInfo();

    public void PushPanel(string panelType)
    {
        panelStack ??= new Stack<BasePanel>();
        Debug.Log("Show UI Panel: " + panelType);
        BasePanel? top = panelStack.Count > 0 ? panelStack.Peek() : null;
        if (top is not null && top.gameObject.name.Contains(panelType, StringComparison.Ordinal)) return;
        // Made before the top is paused: a panel that cannot be made must not leave the one below paused.
        BasePanel? panel = GetPanel(panelType);
        if (panel is null) return;
        top?.OnPause();
        panelStack.Push(panel);
        panel.OnEnter();
    }

    public void PopPanel()
    {
        panelStack ??= new Stack<BasePanel>();
        // A panel destroyed under us (a scene change) leaves nothing to tell.
        while (panelStack.Count > 0 && !EngineObject.IsAlive(panelStack.Peek())) panelStack.Pop();
        if (panelStack.Count == 0) return;
        panelStack.Pop().OnExit();
        if (panelStack.Count > 0) panelStack.Peek().OnResume();
    }

    /// <summary>The live panel of a type, made from its template when there is none; null (logged) when it cannot be made.</summary>
    public BasePanel? GetPanel(string panelType)
    {
        panelDict ??= new Dictionary<string, BasePanel>(StringComparer.Ordinal);
        if (panelDict.TryGetValue(panelType, out BasePanel? cached) && EngineObject.IsAlive(cached)) return cached;
        BasePanel? panel = CreatePanel(panelType);
        if (panel is null) return null;
        panelDict[panelType] = panel;
        return panel;
    }

    private BasePanel? CreatePanel(string panelType)
    {
        if (!panelPathDict.TryGetValue(panelType, out string? path))
        {
            Debug.LogError($"Panel type \"{panelType}\" is not in the panel list \"{PanelListResource}\"; nothing is shown");
            return null;
        }
        Transform? parent = CanvasTransform;
        if (parent is null)
        {
            Debug.LogError($"Panel \"{panelType}\" needs the UI root \"{CanvasName}\", and there is none");
            return null;
        }
        GameObject? template = Resources.Load<GameObject>(path);
        if (template is null)
        {
            Debug.LogError($"Panel \"{panelType}\": no template at \"{path}\"");
            return null;
        }
        GameObject go = EngineObject.Instantiate(template, parent, false);
        BasePanel? panel = go.GetComponent<BasePanel>();
        if (panel is null)
        {
            Debug.LogError($"Panel \"{panelType}\": the root of template \"{path}\" has no panel component");
            EngineObject.Destroy(go);
        }
        return panel;
    }
}
