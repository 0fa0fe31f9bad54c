using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Rope effects.
public sealed partial class GameControl
{
    public void EatThenOut(CatOrDog catOrDog, float size)
    {
        Material? rope = RopeMat;
        if (rope is null) return;
        rope.SetFloat(RopeRenderer.SizeProperty, size);
        bool fromCat = catOrDog == CatOrDog.Cat;
        // The bulge travels along the rope from the pet that ate to the other one.
        // The rope material outlives the level; the bulge belongs to the level's pets.
        Tweens.Value(fromCat ? 0f : 1f, fromCat ? 1f : 0f, 1f, v => rope.SetFloat(RopeRenderer.CurveProperty, v)).SetTarget(petDuo);
    }

    public void EatAndStore(float AddSize)
    {
        if (RopeMat is null) return;
        RopeMat.SetFloat(RopeRenderer.RangeProperty, 0.4f);
        RopeMat.SetFloat(RopeRenderer.CurveProperty, 0.1f);
        size = Math.Min(size + AddSize, 2f);
        RopeMat.SetFloat(RopeRenderer.SizeProperty, size);
    }
}
