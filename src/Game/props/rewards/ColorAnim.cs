/*
 * Each finished tween sets isChange and advances curId, and Update starts the next one from there.
 * Clearing canAnim therefore lets the running fade finish and only holds back the following one.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Cycles a UI image through a list of colours.</summary>
public sealed class ColorAnim : MonoBehaviour
{
    public Image? img;
    public Color[]? colors;
    [NonSerialized] public int curId;
    [NonSerialized] public bool isChange;
    public float animTime = 1f;
    public Ease ease = Tweens.DefaultEase;
    public bool canAnim = true;

    protected override void Start()
    {
        img ??= GetComponent<Image>();
        // At least one entry is needed for the index and the modulo below.
        if (colors is null || colors.Length == 0) colors = new[] { img?.color ?? Color.white };
        isChange = false;
        curId = 0;
        ChangeColor();
    }

    protected override void Update()
    {
        if (canAnim && isChange) ChangeColor();
    }

    private void ChangeColor()
    {
        if (img is null || colors is null) return;
        Tweens.Kill(img);
        isChange = false;
        img.TweenColor(colors[curId], animTime).SetEase(ease).OnComplete(() =>
        {
            isChange = true;
            // Three colours give 0, 1, 2, then 0 again.
            curId = (curId + 1) % colors.Length;
        });
    }
}
