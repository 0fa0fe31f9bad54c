namespace KnottyPals.Engine;

/// <summary>The save file exists but is not a sound database of ours.</summary>
internal sealed class SaveFileDamagedException : Exception
{
    public SaveFileDamagedException(string message, Exception? inner = null) : base(message, inner) { }
}
