/*
 * Holds one object of a scene: its own active flag, a tag, a layer and a list of components that
 * starts with the transform the constructor makes. Adding a component or flipping the active flag
 * changes the state here first and then tells the World, which acts on it. Whether the object
 * counts as active is worked out on demand by walking up the parents. The component lookups scan
 * the list in order and skip destroyed entries; those that also walk the hierarchy leave out
 * inactive objects unless asked to include them.
 */
namespace KnottyPals.Engine;

/// <summary>An object in a scene: a name, a tag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;

    public GameObject() : this("GameObject") { }

    public GameObject(string name) : this(name, World.Current) { }

    public GameObject(string name, params Type[] components) : this(name, World.Current)
    {
        // The chained constructor has already registered the object, so the world knows it before
        // the first component arrives.
        foreach (Type t in components) AddComponent(t);
    }

    internal GameObject(string name, World world)
    {
        this.name = name;
        World = world;
        transform = new Transform();
        // The transform is attached and listed before Register, so the world receives an object
        // that already has its place in the hierarchy.
        transform.Attach(this);
        _components.Add(transform);
        world.Register(this);
    }

    internal World World { get; }

    public Transform transform { get; }

    public GameObject gameObject => this;

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            // Masks test a layer with 1 << layer, and C# takes an int shift count modulo 32, so a
            // layer 32 would pass for layer 0.
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "a layer is 0 to 31");
            _layer = value;
        }
    }

    public Scene scene { get; internal set; }

    /// <summary>Marked by <see cref="EngineObject.KeepAcrossLoads"/>: survives single-mode scene loads.</summary>
    public bool KeepsAcrossLoads { get; internal set; }

    public bool activeSelf => _activeSelf;

    /// <summary>
    /// Recurses up to the root, so one inactive ancestor is enough: with A active, B under it
    /// switched off and C under B switched on, C gives false.
    /// </summary>
    public bool activeInHierarchy => !IsDestroyed && _activeSelf && (transform.parent is null || transform.parent.gameObject.activeInHierarchy);

    /// <summary>Set while a loader builds the object: lifecycle calls wait until the whole tree is built.</summary>
    internal bool UnderConstruction { get; set; }

    internal bool Awoken { get; set; }

    /// <summary>Part of a prefab template: outside every scene, never awake, copied by Instantiate.</summary>
    internal bool IsAsset { get; set; }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Both states are read around the write because the flag alone does not decide: under an
        // inactive parent they are both false, and the world is not told.
        bool wasActive = activeInHierarchy;
        _activeSelf = value;
        bool isActive = activeInHierarchy;
        if (wasActive != isActive) World.OnHierarchyActiveChanged(this, isActive);
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// A view of the live list, not a copy: adding or removing a component inside a foreach over it
    /// makes the enumerator throw.
    /// </summary>
    public ListView<Component> Components => new(_components);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a component type that can be added", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("a game object already has its transform", nameof(type));
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException($"cannot create {type.FullName}"));
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // The component knows its object and is in the list before the world hears of it, so code
        // run from that call can already find it with GetComponent.
        c.Attach(this);
        _components.Add(c);
        World.OnComponentAdded(c);
    }

    /// <summary>
    /// Only takes the entry off the list; DestroyComponent has run the callbacks and set the flag
    /// before it calls this.
    /// </summary>
    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // T may be a base class or an interface; the first match in the order of adding wins.
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (Component c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, which CollectInChildren relies on to gather a whole tree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Stopping here drops the whole branch, which is right because nothing below an inactive
        // object can be active.
        if (!includeInactive && !activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own is not null) return own;
        foreach (Transform child in transform.Children)
        {
            T? found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        foreach (Transform child in transform.Children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            // Goes on upwards instead of stopping, since an inactive object can still have an
            // active parent whose component counts.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            T? c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // The results run from this object outwards, nearest ancestor first.
        for (Transform? t = transform; t is not null; t = t.parent)
            if (includeInactive || t.gameObject.activeInHierarchy) t.gameObject.GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first active object with this name anywhere in the loaded scenes; a "/" path walks down from a root.</summary>
    public static GameObject? Find(string name) => World.Current.FindGameObject(name);

    public static GameObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.FindGameObjectsWithTag(tag);

    public override string ToString() => $"{name} (GameObject)";
}
