/*
 * Plants symbolic links that lead from a game folder to files in a folder beside it, then asks
 * each reader for them. The constructor writes the outside files and Dispose restores the static
 * paths and removes what was made, so each test starts with its own temporary tree. Plant builds
 * one of five kinds of link and returns the path to ask for. Since the target exists each time, a
 * null or an error means the link was refused, not that the file was missing.
 */
using Xunit;
using Xunit.Abstractions;

namespace KnottyPals.Engine.Tests;

/// <summary>
/// Links planted inside the game's folders that lead out of them: each reader (resources, prefabs,
/// built-in scenes, file requests) refuses them, and a link that stays inside still works.
/// </summary>
public class LinkProbeTests : IDisposable
{
    private readonly string _base = TempFolder.NewPath();
    private readonly string _outside;
    /// <summary>
    /// Read by the field initialisers, before any test body changes these static paths, so that
    /// Dispose can put them back for other tests.
    /// </summary>
    private readonly string _savedStreaming = Application.streamingAssetsPath;
    private readonly string _savedResources = Resources.Root;
    private readonly List<string> _planted = new();
    private readonly ITestOutputHelper _output;

    public LinkProbeTests(ITestOutputHelper output)
    {
        _output = output;
        _outside = Path.Combine(_base, "elsewhere");
        Directory.CreateDirectory(Path.Combine(_outside, "deep"));
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(_outside, "deep", "secret.txt"), "secret");
        File.WriteAllText(Path.Combine(_outside, "Evil.prefab.yaml"), "object:\n  name: Evil\n");
        File.WriteAllText(Path.Combine(_outside, "deep", "Evil.prefab.yaml"), "object:\n  name: Evil\n");
        File.WriteAllText(Path.Combine(_outside, "Evil.scene.yaml"), "objects:\n  - name: Evil\n");
    }

    public void Dispose()
    {
        Application.streamingAssetsPath = _savedStreaming;
        Resources.Root = _savedResources;
        // These links lie in the built-in scenes folder, outside the temporary tree, so deleting
        // the tree would leave them behind. Deleting a link leaves its target alone.
        foreach (string link in _planted) File.Delete(link);
        // A temporary folder that cannot be removed is left where it is, so that it does not fail
        // a test that passed.
        try { Directory.Delete(_base, recursive: true); } catch (IOException) { }
    }

    private string Folder(string name)
    {
        string dir = Path.Combine(_base, name);
        Directory.CreateDirectory(dir);
        return dir;
    }

    private void Link(string at, string target)
    {
        // Directory and file links are made by different calls. Any target that is not an existing
        // directory, a relative one included, gets a file link.
        if (Directory.Exists(target)) Directory.CreateSymbolicLink(at, target);
        else File.CreateSymbolicLink(at, target);
    }

    public static TheoryData<string> Probes => new()
    {
        "a linked file", "a linked folder", "a link to a link", "a relative link with ..", "a link to the folder's parent",
    };

    // Plants the probe in the folder; returns the path (below the folder, no extension) that reaches a file outside.
    private string Plant(string folder, string probe, string ext)
    {
        switch (probe)
        {
            case "a linked file":
                Link(Path.Combine(folder, "probe" + ext), Path.Combine(_outside, (ext == ".txt" ? "secret" : "Evil") + ext));
                return "probe";
            case "a linked folder":
                // Here the file itself is an ordinary one and only a folder on the way to it is a
                // link, so looking at the last part of the path alone would miss it.
                Link(Path.Combine(folder, "linked"), Path.Combine(_outside, "deep"));
                return "linked/" + (ext == ".txt" ? "secret" : "Evil");
            case "a link to a link":
                // The first link points to "hop" in the same folder, and only hop leads out. A
                // reader that followed a single step would take the target for an inside one.
                Link(Path.Combine(folder, "hop"), Path.Combine(_outside, (ext == ".txt" ? "secret" : "Evil") + ext));
                Link(Path.Combine(folder, "probe" + ext), Path.Combine(folder, "hop"));
                return "probe";
            case "a relative link with ..":
                Directory.CreateDirectory(Path.Combine(folder, "sub"));
                // A relative target is resolved from the folder that holds the link: from sub, one
                // ".." reaches the game folder and the second reaches the base, where "elsewhere"
                // lies.
                Link(Path.Combine(folder, "sub", "probe" + ext), Path.Combine("..", "..", "elsewhere", (ext == ".txt" ? "secret" : "Evil") + ext));
                return "sub/probe";
            default:
                // The fifth probe links to the base folder, which also contains the game folder,
                // and then walks down again into "elsewhere".
                Link(Path.Combine(folder, "up"), _base);
                return "up/elsewhere/" + (ext == ".txt" ? "secret" : "Evil");
        }
    }

    [Theory]
    [MemberData(nameof(Probes))]
    public void ResourcesRefuseALinkOutOfTheirFolder(string probe)
    {
        Resources.Root = Folder("Resources");
        string path = Plant(Resources.Root, probe, ".txt");
        // The lookup and the loader are asked separately, because either could be called without
        // the other.
        Assert.Null(Resources.FindFile(path, ".txt"));
        Assert.Null(Resources.Load<TextAsset>(path));
        _output.WriteLine($"resources: {probe} refused");
    }

    [Theory]
    [MemberData(nameof(Probes))]
    public void PrefabsRefuseALinkOutOfTheirFolder(string probe)
    {
        string folder = Folder("Prefabs");
        string path = Plant(folder, probe, PrefabAssets.Extension);
        using (PrefabAssets.UseFolders(folder)) Assert.Null(PrefabAssets.FindFile(path));
        _output.WriteLine($"prefabs: {probe} refused");
    }

    [Theory]
    [MemberData(nameof(Probes))]
    public void FileRequestsRefuseALinkOutOfTheGamesFolders(string probe)
    {
        Application.streamingAssetsPath = Folder("StreamingAssets");
        // File requests take the name with its extension, unlike the resource and prefab lookups,
        // so it is added back here.
        string path = Plant(Application.streamingAssetsPath, probe, ".txt") + ".txt";
        FileReadOutcome outcome = FileReader.Read(path);
        Assert.Equal(FileRequestResult.ConnectionError, outcome.Result);
        Assert.Contains("outside the game's folders", outcome.Error);
        _output.WriteLine($"file requests: {probe} refused");
    }

    [Fact]
    public void ABuiltInSceneThatIsALinkOutOfItsFolderIsNotRead()
    {
        // The link goes into the real scenes folder, so a random name keeps it from meeting an
        // existing scene or another run.
        string name = "kp-probe-" + Guid.NewGuid().ToString("N");
        string link = Path.Combine(BuiltInScenes.Folder, name + BuiltInScenes.Extension);
        File.CreateSymbolicLink(link, Path.Combine(_outside, "Evil.scene.yaml"));
        _planted.Add(link);
        Assert.False(new BuiltInScenes().TryRead(name, out _, out _));
        // The second name climbs out of the folder and comes back in through "Scenes", so a path
        // with ".." must not get round the check either.
        Assert.False(new BuiltInScenes().TryRead("../Scenes/" + name, out _, out _));
    }

    [Fact]
    public void LinksThatStayInsideTheFolderStillWork()
    {
        Resources.Root = Folder("Resources");
        Directory.CreateDirectory(Path.Combine(Resources.Root, "real"));
        File.WriteAllText(Path.Combine(Resources.Root, "real", "note.txt"), "kept");
        // Link and target both lie below the root, so this is the case a blanket ban on links
        // would break.
        Link(Path.Combine(Resources.Root, "alias"), Path.Combine(Resources.Root, "real"));
        Assert.Equal("kept", Resources.Load<TextAsset>("alias/note")!.text);

        Application.streamingAssetsPath = Resources.Root;
        Assert.Equal(FileRequestResult.Success, FileReader.Read("alias/note.txt").Result);
    }
}
