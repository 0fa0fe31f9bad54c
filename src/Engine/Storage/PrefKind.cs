namespace KnottyPals.Engine;

/// <summary>The kind of a saved value; a key read as another kind gives the default, as on a phone's store.</summary>
internal enum PrefKind
{
    Int = 1,
    Float = 2,
    String = 3,
}
