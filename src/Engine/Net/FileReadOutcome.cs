/*
 * Builds the outcome of a read through three factories, which set data only on success and an
 * error text only on refusal or failure.
 */
namespace KnottyPals.Engine;

/// <summary>What a worker found for a file request.</summary>
internal sealed record FileReadOutcome(FileRequestResult Result, long ResponseCode, byte[]? Data, string? Error)
{
    public static FileReadOutcome Read(byte[] data) => new(FileRequestResult.Success, 200, data, null);
    public static FileReadOutcome Refused(string error) => new(FileRequestResult.ConnectionError, 0, null, error);
    public static FileReadOutcome Failed(long code, string error) => new(FileRequestResult.ProtocolError, code, null, error);
}
