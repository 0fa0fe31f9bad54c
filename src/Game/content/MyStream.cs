namespace KnottyPals.Game;

/// <summary>
/// The scramble of the shipped bundle files: sparse bytes XORed with a key, at gaps that grow.
/// The same routine scrambles (bundle builder) and unscrambles (loader).
/// </summary>
public static class MyStream
{
    public const byte KEY = 0xA7;

    /// <summary>Bytes from one scrambled byte to the next, at the start.</summary>
    public const int FirstGap = 32;

    /// <summary>How much each gap is longer than the one before.</summary>
    public const int GapIncrement = 16;

    public static void WriteData(byte[] array)
    {
        long index = 0;
        long gap = FirstGap;
        while (index < array.Length)
        {
            array[index] ^= KEY;
            index += gap;
            gap += GapIncrement;
        }
    }
}
