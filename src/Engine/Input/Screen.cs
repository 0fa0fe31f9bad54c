namespace KnottyPals.Engine;

/// <summary>The window's size as the game sees it (headless: the reference portrait size unless a test sets another).</summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;

    public static int width => Input.screenWidth;
    public static int height => Input.screenHeight;
    public static float dpi => 96f;

    /// <summary>
    /// Sets the size the game sees. Headless this is the whole effect; in a window the next frame reads
    /// the window's real size again, so this only lasts until the window reports itself.
    /// </summary>
    public static void SetResolution(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"a screen of {width} x {height} pixels is not possible");
        Input.screenWidth = width;
        Input.screenHeight = height;
    }
}
