/*
 * Lends bubbles from OtherHints to level objects, with HintsShowDic recording who holds which. A
 * bubble's active flag marks it as taken, so hiding one frees it for the next object. HideAll
 * changes only the flags and Forget only the map.
 */
using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>A fixed pool of hint bubbles that follow level objects; an object beyond the pool gets none.</summary>
public sealed class HudHintBubbles : MonoBehaviour
{
    public List<RectTransform> OtherHints = new();
    [NonSerialized] public Dictionary<GameObject, RectTransform> HintsShowDic = new();

    public void HideAll()
    {
        foreach (RectTransform hint in OtherHints) SetShown(hint, false);
    }

    public void Forget() => HintsShowDic.Clear();

    public void OnShowOtherHint(GameObject FollowObj, Sprite? sprite)
    {
        if (sprite is null) return;
        // An object that already holds a bubble just gets a new picture, so it never takes a
        // second one.
        if (HintsShowDic.TryGetValue(FollowObj, out RectTransform? shown))
        {
            SetPicture(shown, sprite);
            return;
        }
        RectTransform? free = OtherHints.FirstOrDefault(h => !h.gameObject.activeSelf);
        if (free is null) return;
        SetPicture(free, sprite);
        PopIn(free);
        HintsShowDic[FollowObj] = free;
    }

    public void OnHideOtherHint(GameObject FollowObj)
    {
        if (!HintsShowDic.Remove(FollowObj, out RectTransform? shown)) return;
        SetShown(shown, false);
    }

    public void FollowHints()
    {
        // A destroyed target has no position to follow; its entry stays until removed.
        foreach ((GameObject target, RectTransform bubble) in HintsShowDic)
            if (IsAlive(target)) FollowWorld(bubble, target.transform.position);
    }
}
