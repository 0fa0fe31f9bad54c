using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// On each pet head: the head eats the snacks meant for its pet, and the pair grows with every bite
/// they share; at the target size the level's goal is met, once.
/// </summary>
public sealed class EatAndBigger : MonoBehaviour
{
    public const int StartScale = 10;
    private const float ScaleUnit = 0.1f;

    public int TargetScale = 30;
    public int Extent = 2;
    [NonSerialized] public CatOrDog headType;
    [NonSerialized] public Transform? Parent;
    [NonSerialized] public RopeRenderer? ropeRenderer;

    // Shared by both heads of the pair.
    public static int scaleSize = StartScale;
    public static List<GameObject> objs = new();
    private static bool _reported;

    protected override void Awake()
    {
        scaleSize = StartScale;
        objs.Clear();
        _reported = false;
        headType = GetComponent<TouchMove>()?.selfType ?? CatOrDog.Default;
        Parent = transform.parent;
        ropeRenderer = Parent?.GetComponentInChildren<RopeRenderer>(includeInactive: true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (GameControl.Current?.GameProcess != GameProcess.InGame) return;
        string? wanted = headType switch
        {
            CatOrDog.Cat => StringMgr.Tags.EatThing_Cat,
            CatOrDog.Dog => StringMgr.Tags.EatThing_Dog,
            _ => null,
        };
        if (wanted is null || !other.CompareTag(wanted) || objs.Contains(other.gameObject)) return;
        Eat(other.gameObject);
    }

    private void Eat(GameObject snack)
    {
        objs.Add(snack);
        snack.SetActive(false);
        AudioPlayControl audio = AudioPlayControl.Instance;
        audio.PlayClip(audio.CatchClip);
        scaleSize += Extent;
        Grow();
        // Growing past the target is still the one goal.
        if (scaleSize >= TargetScale && !_reported)
        {
            _reported = true;
            Messenger.Broadcast(StringMgr.GetWinCondition);
        }
    }

    private void Grow()
    {
        float scale = scaleSize * ScaleUnit;
        if (Parent is not null) GrowAboutThePets(Parent, scale);
        // The neck keeps its apparent thickness as the pair grows.
        if (ropeRenderer is not null) ropeRenderer.thicknessScale = 1f / scale;
    }

    // The pair's root stays where the level began; grown about it, pets far from it would be thrown
    // out of the play area, so the pair grows about the middle of its two heads.
    private void GrowAboutThePets(Transform root, float scale)
    {
        float before = root.localScale.x;
        Vector3 middle = MiddleOfHeads(root);
        if (before > 0f) root.position = middle + (root.position - middle) * (scale / before);
        root.localScale = Vector3.one * scale;
        root.position += Vector3.up;
    }

    private static Vector3 MiddleOfHeads(Transform root)
    {
        TouchMove[] heads = root.GetComponentsInChildren<TouchMove>();
        if (heads.Length == 0) return root.position;
        Vector3 sum = Vector3.zero;
        foreach (TouchMove head in heads) sum += head.transform.position;
        return sum / heads.Length;
    }
}
