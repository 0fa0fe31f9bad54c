/*
 * Hands out the queued lucky skins in order, then null once the queue is empty.
 */
namespace KnottyPals.Game.Tests;

internal sealed class FakeSkins : ISkinCatalog
{
    public readonly Queue<SkinInfo> Lucky = new();
    public SkinInfo? RandomLuckySkin() => Lucky.Count > 0 ? Lucky.Dequeue() : null;
    public IEnumerable<string> SkinIds => new[] { "000", "001" };
}
