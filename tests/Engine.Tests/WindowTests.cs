/*
 * Runs the window probe as a separate process and checks the picture it saves. The probe prints
 * where it believes its cube and UI are; ExpectedCube and ExpectedUI parse those lines, and the
 * test samples the screenshot there. What was drawn is thus compared with what the engine's own
 * coordinates say. Colours are judged by margins between channels, not exact values.
 */
using System.Globalization;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class WindowTests
{
    [Fact]
    public void WindowDrawsTheLitCubeAndTheUIWhereTheySayTheyAre()
    {
        using var folder = new TempFolder(create: false);
        string dir = folder.Path;
        string shot = Path.Combine(dir, "probe.png");
        (int code, string output) = WindowRunner.Run("probe", "--screenshot", shot, "--at-frame", "20", "--data-dir", dir);
        // The exit code is checked first, so a probe that failed shows its own output and not a
        // missing file or line.
        Assert.True(code == 0, $"the window probe failed ({code}):\n{output}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        WindowPng png = WindowPng.Read(shot);
        (float sx, float sy, int w, int h) = ExpectedCube(output);
        Assert.Equal(w, png.Width);
        Assert.Equal(h, png.Height);

        // Screen points have y up from the bottom; the picture's rows run down from the top.
        var cube = png.At((int)sx, h - 1 - (int)sy);
        Assert.True(cube.R > cube.G + 40 && cube.R > cube.B + 40, $"the cube's pixel should be coral, not {cube}");
        // Ten pixels in from the right and top edges, a place the cube and the UI are expected to
        // leave free.
        var background = png.At(w - 10, 10);
        Assert.True(background.B > background.R, $"the corner should be the pale blue background, not {background}");

        // Lit, not flat: the cube's visible faces differ in brightness.
        var shades = new HashSet<int>();
        for (int dy = -60; dy <= 60; dy += 12)
            for (int dx = -60; dx <= 60; dx += 12)
            {
                int x = Math.Clamp((int)sx + dx, 0, w - 1), y = Math.Clamp(h - 1 - (int)sy + dy, 0, h - 1);
                var p = png.At(x, y);
                // Only coral samples count, so background and UI add no shades. Dividing by 8
                // groups close values: 200 and 207 both give 25, so tiny differences seldom pass
                // as another face.
                if (p.R > p.G + 40) shades.Add(p.R / 8);
            }
        Assert.True(shades.Count >= 2, "the cube looks flat: its faces should be lit differently");

        // The UI over the scene: the mint image at its canvas place, the dark title across the top.
        (float ix, float iy, float tx, float ty) = ExpectedUI(output);
        var badge = png.At((int)ix, h - 1 - (int)iy);
        Assert.True(badge.G > badge.R + 40 && badge.G > badge.B + 20, $"the image's pixel should be mint, not {badge}");
        int dark = 0;
        for (int dx = -300; dx <= 300; dx += 3)
            for (int dy = -40; dy <= 40; dy += 4)
            {
                var p = png.At(Math.Clamp((int)tx + dx, 0, w - 1), Math.Clamp(h - 1 - (int)ty + dy, 0, h - 1));
                // Dark means an average below 100 per channel. The grid has 201 x 21 = 4221
                // samples, so the letters need to cover only about one percent of it.
                if (p.R + p.G + p.B < 300) dark++;
            }
        Assert.True(dark > 40, $"the title should be drawn in dark letters around ({tx}, {ty}); {dark} dark samples");
    }

    /// <summary>
    /// Returns the image's x and y, then the title's, from the line starting with probe-ui. Parsing
    /// is culture-invariant, so a machine with decimal commas reads the same numbers.
    /// </summary>
    private static (float, float, float, float) ExpectedUI(string output)
    {
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("probe-ui ", StringComparison.Ordinal));
        Assert.True(line is not null, $"the probe did not say where its UI is:\n{output}");
        float[] f = line!.Trim().Split(' ').Skip(1).Select(x => float.Parse(x, CultureInfo.InvariantCulture)).ToArray();
        return (f[0], f[1], f[2], f[3]);
    }

    private static (float, float, int, int) ExpectedCube(string output)
    {
        string? line = output.Split('\n').FirstOrDefault(l => l.StartsWith("probe-cube-screen ", StringComparison.Ordinal));
        Assert.True(line is not null, $"the probe did not say where the cube is:\n{output}");
        // Trim removes a carriage return left by the split. f[0] is the label, so the cube's x and
        // y are at 1 and 2, and the picture's width and height at 3 and 4.
        string[] f = line!.Trim().Split(' ');
        return (float.Parse(f[1], CultureInfo.InvariantCulture), float.Parse(f[2], CultureInfo.InvariantCulture),
            int.Parse(f[3], CultureInfo.InvariantCulture), int.Parse(f[4], CultureInfo.InvariantCulture));
    }
}
