/*
 * Builds one overview image from pairs of pictures named "<level> open.png" and "<level> won.png".
 * Write finds and orders the pairs, opens the window and exports the result; Compose lays out the
 * grid, and DrawThumb fills one picture slot. Compose and DrawThumb rely on the window that Write
 * holds open.
 */
using Raylib_cs;

namespace KnottyPals.Tools.LevelGallery;

/// <summary>Every level's two pictures side by side, one level to a cell, with the level's name above.</summary>
internal static class ContactSheet
{
    public const string Mode = "--sheet";
    private const int ThumbWidth = 180;
    private const int ThumbHeight = 320;
    private const int Gap = 8;
    private const int Label = 26;
    private const int Columns = 4;

    public static int Write(string dir, string sheetPath)
    {
        // The open picture decides which levels appear. Sorting by the number after the last space
        // puts "Level 2" before "Level 10"; names without one go last.
        List<(string Name, string Open, string Won)> levels = Directory.GetFiles(dir, "* open.png")
            .Select(open => (Name: Path.GetFileName(open)[..^" open.png".Length], Open: open, Won: open[..^" open.png".Length] + " won.png"))
            .OrderBy(l => int.TryParse(l.Name.Split(' ').Last(), out int n) ? n : int.MaxValue)
            .ToList();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine($"no level pictures in {dir}");
            return 1;
        }
        // The default font lives on the graphics card, so drawing text needs a (hidden) window.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(64, 64, "gallery");
        try
        {
            Image sheet = Compose(levels);
            bool written = Raylib.ExportImage(sheet, Path.GetFullPath(sheetPath));
            // Image pixels are native memory that the garbage collector doesn't free, so Write
            // releases the sheet Compose hands over.
            Raylib.UnloadImage(sheet);
            Console.WriteLine($"gallery: contact sheet of {levels.Count} levels in {sheetPath}");
            return written ? 0 : 1;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static Image Compose(List<(string Name, string Open, string Won)> levels)
    {
        // Gaps go left, between and right of the thumbs: 2 * 180 + 3 * 8 = 384 wide, and 320 + 26
        // + 2 * 8 = 362 high.
        int cellW = 2 * ThumbWidth + 3 * Gap, cellH = ThumbHeight + Label + 2 * Gap;
        // Rounds up, so 9 levels take (9 + 3) / 4 = 3 rows.
        int rows = (levels.Count + Columns - 1) / Columns;
        Image sheet = Raylib.GenImageColor(Columns * cellW, rows * cellH, new Color(40, 36, 48, 255));
        for (int i = 0; i < levels.Count; i++)
        {
            int x = i % Columns * cellW, y = i / Columns * cellH;
            Raylib.ImageDrawText(ref sheet, levels[i].Name, x + Gap, y + Gap, 20, Color.White);
            DrawThumb(ref sheet, levels[i].Open, x + Gap, y + Label + Gap);
            DrawThumb(ref sheet, levels[i].Won, x + 2 * Gap + ThumbWidth, y + Label + Gap);
        }
        return sheet;
    }

    /// <summary>
    /// Stretches the picture to fill the slot whatever its proportions. A missing file, such as an
    /// absent won picture, leaves a plain block so the grid keeps its shape.
    /// </summary>
    private static void DrawThumb(ref Image sheet, string path, int x, int y)
    {
        var at = new Rectangle(x, y, ThumbWidth, ThumbHeight);
        if (!File.Exists(path))
        {
            Raylib.ImageDrawRectangleRec(ref sheet, at, new Color(70, 64, 80, 255));
            return;
        }
        Image picture = Raylib.LoadImage(path);
        Raylib.ImageDraw(ref sheet, picture, new Rectangle(0, 0, picture.Width, picture.Height), at, Color.White);
        Raylib.UnloadImage(picture);
    }
}
