/*
 * Checks the scrambled bundle files from the byte level up to loading a scene. The lower tests
 * work in memory: MyStream.WriteData on plain arrays, and AssetBundle.LoadFromMemory on packed or
 * deliberately damaged archives. The upper ones write a file into the test host's streaming assets
 * and load it through BundleManager, which must report a bad file, cache nothing for it and reuse
 * a good one. The expected file form is a packed archive that is then scrambled. BundleManager's
 * cache is static, so these tests work under fresh bundle names. Two small tests of the map
 * helpers close the class.
 */
using System.Buffers.Binary;
using KnottyPals.Engine;
using Xunit;

namespace KnottyPals.Game.Tests;

public class BundleTests
{
    private static readonly (string, string)[] Scenes = { ("Lv 1", "# one\n"), ("BonusLevel", "# bonus ✓\n") };

    private static byte[] Scrambled(byte[] archive)
    {
        // WriteData changes its argument in place, so a copy is scrambled and the caller's archive
        // stays readable.
        byte[] copy = (byte[])archive.Clone();
        MyStream.WriteData(copy);
        return copy;
    }

    /// <summary>
    /// A random name per call keeps a bundle cached by one test from answering a load in another.
    /// </summary>
    private static string NewBundleName() => "test-" + Guid.NewGuid().ToString("N");

    private static string WriteBundle(GameTestHost t, string bundleName, byte[] fileBytes)
    {
        string dir = t.UseOwnStreamingAssets();
        // WriteAllBytes creates no folders, so ABundles must already exist under the folder the
        // host returns.
        string path = Path.Combine(dir, "ABundles", bundleName);
        File.WriteAllBytes(path, fileBytes);
        // Returns the path as BundleManager spells it, not the one written to, because its error
        // message is compared with this text.
        return BundleManager.StreamingAssetBundlePath(false) + bundleName;
    }

    [Fact]
    public void TheScrambleRoundTripsAndTouchesOnlyTheSparseBytes()
    {
        // The product is cut to a byte, so the values wrap round at 256, for example 37 * 7 = 259
        // gives 3.
        byte[] original = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
        byte[] data = (byte[])original.Clone();
        MyStream.WriteData(data);
        var changed = Enumerable.Range(0, data.Length).Where(i => data[i] != original[i]).ToArray();
        var expected = new List<int>();
        // The gap widens after each changed byte: the indexes are 0, FirstGap, then 2 * FirstGap +
        // GapIncrement, and so on.
        for (int i = 0, gap = MyStream.FirstGap; i < data.Length; i += gap, gap += MyStream.GapIncrement) expected.Add(i);
        Assert.Equal(expected, changed);
        // Scrambling is its own inverse, so the same call both writes and reads a bundle file.
        MyStream.WriteData(data);
        Assert.Equal(original, data);
    }

    [Fact]
    public void AFileShorterThanTheFirstGapHasOnlyItsFirstByteChanged()
    {
        // The second changed index would be FirstGap, one past the last index plus one here, so
        // only index 0 is reached.
        byte[] data = new byte[MyStream.FirstGap - 1];
        MyStream.WriteData(data);
        // On a zero byte the scramble leaves the key itself, which makes the result easy to
        // compare.
        Assert.Equal(MyStream.KEY, data[0]);
        Assert.All(data.Skip(1), b => Assert.Equal(0, b));
    }

    [Fact]
    public void APackedBundleOpensWithItsScenes()
    {
        AssetBundle? bundle = AssetBundle.LoadFromMemory(AssetBundle.Pack(Scenes), "mem");
        Assert.NotNull(bundle);
        Assert.Equal(new[] { "Lv 1", "BonusLevel" }, bundle!.GetAllScenePaths());
        Assert.True(bundle.TryGetScene("BonusLevel", out string text, out _));
        // The check mark takes three bytes in UTF-8, so a text length counted in characters would
        // cut this text short.
        Assert.Equal("# bonus ✓\n", text);
        Assert.False(bundle.TryGetScene("Lv 2", out _, out _));
    }

    public static TheoryData<string> BadFiles => new()
    {
        "missing", "empty", "truncated", "unscrambled", "not a bundle",
        "a named pipe", "a link to a device", "a folder", "two entries over one text",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public async Task ABadBundleFileGivesTheErrorCachesNothingAndALaterGoodFileLoads(string fault)
    {
        using var t = new GameTestHost();
        string name = NewBundleName();
        byte[] good = AssetBundle.Pack(Scenes);
        // Each case leaves its fault on disk and yields the path the error must name. The
        // "missing" case writes a good file under another name and strips the suffix from the
        // returned path, so the folder exists but the wanted file does not.
        string path = fault switch
        {
            "missing" => WriteBundle(t, name + "-other", Scrambled(good)).Replace("-other", ""),
            "empty" => WriteBundle(t, name, Array.Empty<byte>()),
            "truncated" => WriteBundle(t, name, Scrambled(good)[..(good.Length - 3)]),
            "unscrambled" => WriteBundle(t, name, good),
            "a named pipe" => Special(t, name, p => MakeFifo(p)),
            "a link to a device" => Special(t, name, p => File.CreateSymbolicLink(p, "/dev/zero")),
            "a folder" => Special(t, name, p => Directory.CreateDirectory(p)),
            "two entries over one text" => WriteBundle(t, name, Scrambled(SharedBytes(good))),
            _ => WriteBundle(t, name, "just some text, long enough to pass the first gap"u8.ToArray()),
        };

        // The load has to fail with the exception and the log entry, and leave neither a cache
        // entry nor a pending scene load behind.
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => t.Finish(BundleManager.LoadScene(name, "Lv 1", LoadSceneMode.Single)));
        Assert.Equal(BundleManager.NullBundleError + path, error.Message);
        Assert.True(t.Logged(BundleManager.NullBundleError + path, LogType.Error));
        Assert.False(BundleManager.bundleDict.ContainsKey(name));
        Assert.False(SceneManager.IsLoadPending);

        // The same bundle name is used again on purpose: a failure remembered under it would make
        // this second load fail too.
        Replace(Path.Combine(Application.streamingAssetsPath, "ABundles", name));
        WriteBundle(t, name, Scrambled(good));
        Task<AssetBundleInfos> load = BundleManager.LoadBundle(name, true);
        await t.Finish(load);
        AssetBundleInfos infos = await load;
        // A count of 1 shows that the failed attempt left no reference behind.
        Assert.Equal(1, infos.referencedCount);
        Assert.True(infos.assetBundle.Contains("Lv 1"));
    }

    // Writing through what a case left there would feed a device or block on a pipe.
    private static void Replace(string path)
    {
        // File.Exists follows a link, so LinkTarget also catches one whose target is not seen as a
        // file. The folder delete is not recursive and expects an empty folder. In the "missing"
        // case neither branch runs.
        if (Directory.Exists(path)) Directory.Delete(path);
        else if (File.Exists(path) || new FileInfo(path).LinkTarget is not null) File.Delete(path);
    }

    private static string Special(GameTestHost t, string bundleName, Action<string> make)
    {
        string dir = t.UseOwnStreamingAssets();
        // The maker receives the real file path and creates something other than a regular file
        // there, such as a pipe or a folder.
        make(Path.Combine(dir, "ABundles", bundleName));
        return BundleManager.StreamingAssetBundlePath(false) + bundleName;
    }

    private static void MakeFifo(string path)
    {
        // Needs the mkfifo command, so this case runs only on Unix-like systems.
        using var p = System.Diagnostics.Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    // The second entry points at the first one's text: each would be decoded on its own.
    private static byte[] SharedBytes(byte[] archive)
    {
        byte[] a = (byte[])archive.Clone();
        // Skips the magic, the u32 entry count, the u16 name length and the name to reach the
        // first entry's offset field.
        int firstOffset = AssetBundle.Magic.Length + 4 + 2 + "Lv 1".Length;
        int secondOffset = firstOffset + 8 + 2 + "BonusLevel".Length;
        // Eight bytes cover both the u32 offset and the u32 length, so the two entries describe
        // exactly the same range.
        a.AsSpan(firstOffset, 8).CopyTo(a.AsSpan(secondOffset, 8));
        return a;
    }

    [Fact]
    public async Task TheSecondLoadUsesTheCacheWithoutReadingTheFile()
    {
        using var t = new GameTestHost();
        string name = NewBundleName();
        WriteBundle(t, name, Scrambled(AssetBundle.Pack(Scenes)));
        Task<AssetBundleInfos> load = BundleManager.LoadBundle(name, true);
        await t.Finish(load);
        // With the file gone, only the cached bundle can serve the loads below.
        File.Delete(Path.Combine(Application.streamingAssetsPath, "ABundles", name));

        // From the cache the scene is asked for at once, without waiting for a frame.
        Task second = BundleManager.LoadScene(name, "BonusLevel", LoadSceneMode.Single);
        Assert.True(second.IsCompletedSuccessfully);
        Assert.True(SceneManager.IsLoadPending);
        Assert.Same(await load, await BundleManager.LoadBundle(name, true));
    }

    // Each case damages one field of a good archive; none may be followed outside the bytes or trusted for a size.
    public static TheoryData<string> Tampering => new()
    {
        "entry count past the limit", "name length past the limit", "name length past the end",
        "offset past the end", "length past the end", "offset and length overflow", "a name twice", "text not UTF-8",
        "two texts overlap", "a text over the table",
    };

    [Theory]
    [MemberData(nameof(Tampering))]
    public void ATamperedArchiveIsRefused(string fault)
    {
        byte[] a = AssetBundle.Pack(new[] { ("A", "aaaa"), ("B", "bbbb") });
        // The entry count follows the magic directly. With one-letter names, the first offset
        // field lies at count + 7, its length at count + 11 and the second entry at count + 15.
        int count = AssetBundle.Magic.Length;
        int firstName = count + 4;          // u16 length, "A", u32 offset, u32 length
        int firstOffset = firstName + 2 + 1;
        int firstLength = firstOffset + 4;
        int secondName = firstLength + 4;
        Span<byte> s = a;
        switch (fault)
        {
            case "entry count past the limit": BinaryPrimitives.WriteUInt32LittleEndian(s[count..], uint.MaxValue); break;
            case "name length past the limit": BinaryPrimitives.WriteUInt16LittleEndian(s[firstName..], ushort.MaxValue); break;
            case "name length past the end": BinaryPrimitives.WriteUInt16LittleEndian(s[firstName..], 200); break;
            case "offset past the end": BinaryPrimitives.WriteUInt32LittleEndian(s[firstOffset..], (uint)a.Length + 1); break;
            case "length past the end": BinaryPrimitives.WriteUInt32LittleEndian(s[firstLength..], 5000); break;
            case "offset and length overflow":
                // Read as signed 32-bit numbers both fields are -1 and their sum is -2, which a
                // check against the upper end alone would let through.
                BinaryPrimitives.WriteUInt32LittleEndian(s[firstOffset..], uint.MaxValue);
                BinaryPrimitives.WriteUInt32LittleEndian(s[firstLength..], uint.MaxValue);
                break;
            // Skips the u16 name length and overwrites the letter B, so both entries are called A.
            case "a name twice": s[secondName + 2] = (byte)'A'; break;
            // The second text now starts two bytes into "aaaa", so the ranges share that text's
            // last two bytes.
            case "two texts overlap": BinaryPrimitives.WriteUInt32LittleEndian(s[(secondName + 3)..], BinaryPrimitives.ReadUInt32LittleEndian(s[firstOffset..]) + 2); break;
            // Offset 0 makes the first text cover the start of the archive, where the magic is.
            case "a text over the table": BinaryPrimitives.WriteUInt32LittleEndian(s[firstOffset..], 0); break;
            // Serves "text not UTF-8": the byte 0xFF occurs in no valid UTF-8 sequence.
            default: s[^1] = 0xFF; break;
        }
        Assert.Null(AssetBundle.LoadFromMemory(a, "tampered"));
    }

    [Fact]
    public void DoubleMapKeepsOneValuePerKeyAndOneKeyPerValue()
    {
        var map = new DoubleMap<string, string>();
        map.Add("a", "1");
        // Ignored because the value "1" already belongs to "a". The next line is ignored because
        // the key "a" is taken, so the first pair wins both ways.
        map.Add("b", "1");
        map.Add("a", "2");
        // A null key or a null value is dropped without an exception, which leaves the count at 1.
        map.Add(null, "3");
        map.Add("c", null);
        Assert.Equal(1, map.Count);
        Assert.Equal("1", map.GetValueByKey("a"));
        Assert.Null(map.GetValueByKey("b"));
        Assert.Null(map.GetValueByKey(null));
        Assert.False(map.ContainsKey(null));
        Assert.Equal("a", map.GetKeyByValue("1"));
    }

    [Fact]
    public void DictToolGivesTheDefaultForAnAbsentKey()
    {
        var d = new Dictionary<string, int> { ["x"] = 4 };
        Assert.Equal(4, DictTool.GetValue(d, "x"));
        Assert.Equal(0, DictTool.GetValue(d, "y"));
        Assert.Null(DictTool.GetValue(new Dictionary<int, string>(), 1));
    }
}
