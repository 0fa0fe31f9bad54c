/*
 * Checks that Resources.Load finds text files under Resources.Root by path without extension, and
 * gives null for paths that leave that folder or name nothing. Each case gets its own folder tree,
 * with Resources inside it and a text file just outside. Root is static, so the constructor
 * redirects it and Dispose puts it back.
 */
using Xunit;

namespace KnottyPals.Engine.Tests;

public class ResourcesTests : IDisposable
{
    private readonly string _base = TempFolder.NewPath();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root from before the
    /// change.
    /// </summary>
    private readonly string _savedRoot = Resources.Root;

    public ResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_base, "Resources", "Prefab"));
        // A real file outside the root, so that "../secret" would find something if it were
        // followed.
        File.WriteAllText(Path.Combine(_base, "secret.txt"), "outside");
        // The file starts with a UTF-8 byte order mark, which must not show up in the loaded text.
        File.WriteAllBytes(Path.Combine(_base, "Resources", "UIPanelTypeJson.json"), [0xEF, 0xBB, 0xBF, .. "{\"panelInfoList\":[]}"u8]);
        File.WriteAllText(Path.Combine(_base, "Resources", "Prefab", "Carrot.txt"), "carrot");
        Resources.Root = Path.Combine(_base, "Resources");
    }

    public void Dispose()
    {
        Resources.Root = _savedRoot;
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("UIPanelTypeJson", "{\"panelInfoList\":[]}")]
    [InlineData("Prefab/Carrot", "carrot")]
    [InlineData("Prefab/Carrot/", "carrot")]
    [InlineData("Prefab\\Carrot", "carrot")]
    public void TextAssetsLoadByPathWithoutExtension(string path, string text)
    {
        using var host = new TestHost(dataDir: Path.Combine(_base, "data"));
        TextAsset? asset = Resources.Load<TextAsset>(path);
        Assert.NotNull(asset);
        Assert.Equal(text, asset.text);
        // A second load gives the same object, also for spellings with a backslash or a trailing
        // slash.
        Assert.Same(asset, Resources.Load<TextAsset>(path));
    }

    /// <summary>
    /// "Prefab/./Carrot" and "Prefab//Carrot" would lead to an existing file on disk, yet they are
    /// refused for their form.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("Prefab/../../secret")]
    [InlineData("Prefab/./Carrot")]
    [InlineData("Prefab//Carrot")]
    [InlineData("Prefab/..")]
    [InlineData("/tmp/secret")]
    [InlineData("C:/secret")]
    [InlineData("")]
    [InlineData("Prefab/Nothing")]
    public void PathsThatLeaveTheFolderOrNameNothingLoadNothing(string path)
    {
        using var host = new TestHost(dataDir: Path.Combine(_base, "data"));
        Assert.Null(Resources.Load<TextAsset>(path));
        Assert.Null(Resources.FindFile(path, ".txt"));
    }

    [Fact]
    public void ALinkOutOfTheFolderIsNotFollowed()
    {
        // The link's own path lies inside the root and only its target is outside, so checking the
        // path text alone would not catch it.
        File.CreateSymbolicLink(Path.Combine(_base, "Resources", "Sneaky.txt"), Path.Combine(_base, "secret.txt"));
        Assert.Null(Resources.Load<TextAsset>("Sneaky"));
    }
}
