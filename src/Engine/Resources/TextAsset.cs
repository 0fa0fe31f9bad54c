namespace KnottyPals.Engine;

/// <summary>A text file shipped in the resources.</summary>
public sealed class TextAsset : EngineObject
{
    public TextAsset(string text, byte[] bytes) { this.text = text; this.bytes = bytes; }

    public string text { get; }
    public byte[] bytes { get; }

    public override string ToString() => text;

    /// <summary>Decodes UTF-8, dropping a byte-order mark that editors like to add.</summary>
    public static TextAsset FromBytes(byte[] bytes)
    {
        ReadOnlySpan<byte> body = bytes;
        if (body.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) body = body[3..];
        return new TextAsset(System.Text.Encoding.UTF8.GetString(body), bytes);
    }
}
