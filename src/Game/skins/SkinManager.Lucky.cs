/*
 * Picks the unowned skin to offer and keeps the place reached in LuckySkins. RandomLuckySkin
 * repeats the same offer until it is owned or dropped; LoseTheLuckySkin marks it lost, and
 * OnNextLevelButtonClick then drops it and saves the next index.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// The lucky skin on offer.
public sealed partial class SkinManager
{
    public SkinInfo? RandomLuckySkin()
    {
        if (luckySkin is not null && !CheckSkinGot(luckySkin)) return luckySkin;
        luckySkin = null;
        // A save from a longer list (or a hand-edited one) must not point past this one.
        lastLuckySkinIndex = Math.Clamp(Prefs.GetInt(LastLuckySkinIndexKey, 0), 0, LuckySkins.Count);
        for (int i = lastLuckySkinIndex; i < LuckySkins.Count; i++)
        {
            if (CheckSkinGot(LuckySkins[i])) continue;
            luckySkin = LuckySkins[i];
            lastLuckySkinIndex = i;
            return luckySkin;
        }
        List<SkinInfo> notOwned = skinsInfo.Where(s => !CheckSkinGot(s)).ToList();
        luckySkin = notOwned.Count > 0 ? notOwned[Rng.Range(0, notOwned.Count)] : null;
        return luckySkin;
    }

    public void LoseTheLuckySkin() => loseIt = true;

    public void OnNextLevelButtonClick()
    {
        if (!loseIt) return;
        luckySkin = null;
        loseIt = false;
        // With 3 entries, losing index 2 saves 3; the next scan finds nothing and the random pick
        // takes over.
        if (lastLuckySkinIndex < LuckySkins.Count) Prefs.SetInt(LastLuckySkinIndexKey, lastLuckySkinIndex + 1);
    }

    public void LuckyTryPutOn() => LuckyInit = true;
}
