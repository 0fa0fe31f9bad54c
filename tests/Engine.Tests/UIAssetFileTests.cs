/*
 * Checks that a malformed font list, TrueType file or sprite description makes loading throw an
 * error that gives both the reason and the asset's name. The test writes one broken file into a
 * throwaway asset root, points the static Resources.Root at it and loads from there.
 */
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Engine.Tests;

public class UIAssetFileTests
{
    [Theory]
    [InlineData("Fonts/Bad.font.json", "{ \"faces\": [] }", "\"faces\" must list")]
    [InlineData("Fonts/Bad.font.json", "{ \"faces\": [\"Nowhere.ttf\"] }", "\"Nowhere.ttf\" not found")]
    [InlineData("Fonts/Bad.font.json", "{ faces: oops", "not a font list")]
    [InlineData("Fonts/Bad.ttf", "not a font", "not a usable TrueType font")]
    [InlineData("UI/Bad.sprite.json", "{ \"border\": [1, 2] }", "four numbers")]
    public void ABrokenUiAssetFileGetsAnErrorThatNamesTheFile(string file, string content, string expected)
    {
        using var ui = new UIFixture();
        string root = TempFolder.NewPath();
        string before = Resources.Root;
        try
        {
            Directory.CreateDirectory(System.IO.Path.Combine(root, "Fonts"));
            Directory.CreateDirectory(System.IO.Path.Combine(root, "UI"));
            // A real picture stands beside the sprite description, leaving the border as the one
            // broken thing in that row.
            File.Copy(System.IO.Path.Combine(before, "UI", "Coin.png"), System.IO.Path.Combine(root, "UI", "Bad.png"));
            File.WriteAllText(System.IO.Path.Combine(root, file), content);
            Resources.Root = root;
            Resources.UnloadUnusedAssets();

            Exception e = file.StartsWith("UI/", StringComparison.Ordinal)
                ? Assert.ThrowsAny<Exception>(() => Resources.Load<Sprite>("UI/Bad"))
                : Assert.ThrowsAny<Exception>(() => Resources.Load<Font>("Fonts/Bad"));
            Assert.Contains(expected, e.Message);
            Assert.Contains("Bad", e.Message);
        }
        finally
        {
            // Runs even when an assertion fails; otherwise later tests would go on loading from
            // the throwaway folder.
            Resources.Root = before;
            Resources.UnloadUnusedAssets();
            Directory.Delete(root, true);
        }
    }
}
