namespace KnottyPals.Engine;

/// <summary>Deep copies of object trees for Instantiate. PLACEHOLDER until the field-copying cloner lands.</summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, bool worldSpace) where T : EngineObject
        => throw new NotSupportedException("Instantiate is not available yet");

    public static T Instantiate<T>(T original, Transform? parent, Vector3 position, Quaternion rotation) where T : EngineObject
        => throw new NotSupportedException("Instantiate is not available yet");
}
