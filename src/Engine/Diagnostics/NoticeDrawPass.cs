using Raylib_cs;

namespace KnottyPals.Engine;

/// <summary>Draws the notice line in a strip across the top of the window, over everything else.</summary>
internal sealed class NoticeDrawPass : IDrawPass
{
    public int Order => 1000;

    public void Draw(in DrawContext context)
    {
        string? line = Notice.ForFrame();
        if (line is null) return;
        int size = Math.Max(14, context.Height / 48);
        int width = Raylib.MeasureText(line, size);
        // A long line shrinks to fit rather than running off the window.
        if (width > context.Width - size) size = Math.Max(8, size * (context.Width - size) / Math.Max(1, width));
        width = Raylib.MeasureText(line, size);
        int strip = size * 2;
        Raylib.DrawRectangle(0, 0, context.Width, strip, new Raylib_cs.Color(40, 40, 48, 220));
        Raylib.DrawText(line, Math.Max(0, (context.Width - width) / 2), (strip - size) / 2, size, new Raylib_cs.Color(255, 250, 240, 255));
    }
}
