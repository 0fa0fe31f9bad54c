namespace KnottyPals.Engine;

/// <summary>
/// For a component whose state is not all in data members (a native handle, a private cache):
/// Instantiate calls it on the copy after the data members were copied, before anything wakes.
/// </summary>
internal interface ICustomClone
{
    void CopyFrom(Component original, CloneMap map);
}
