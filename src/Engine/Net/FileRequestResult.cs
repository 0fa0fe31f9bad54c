namespace KnottyPals.Engine;

public enum FileRequestResult
{
    InProgress = 0,
    Success = 1,
    /// <summary>The address was refused before reading (not a local file, outside the game's folders).</summary>
    ConnectionError = 2,
    /// <summary>The file could not be read (missing, not allowed, too large).</summary>
    ProtocolError = 3,
}
