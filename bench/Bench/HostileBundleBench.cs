/*
 * Feeds a series of bundle files, one good and the others malformed or not ordinary files, to
 * BundleManager and prints what each load allocated, how long it took and whether it opened. Run
 * points the static streaming path at a temporary folder, then makes, measures and deletes one
 * file at a time. Cases pairs each name with the action that creates its file, and the byte
 * builders below produce the archives. The static settings and the loaded-bundle dictionary are
 * shared with the rest of the process, so runs must not overlap.
 */
using System.Buffers.Binary;
using Process = System.Diagnostics.Process;
using Stopwatch = System.Diagnostics.Stopwatch;
using System.Text;
using KnottyPals.Engine;
using KnottyPals.Game;

namespace KnottyPals.Bench;

/// <summary>Hostile scene bundles: what reading each one costs in memory and time before it is refused.</summary>
public sealed class HostileBundleBench : IBenchmark
{
    private const int MiB = 1024 * 1024;

    public string Name => "hostile";

    public string Description => "hostile bundle files (shared bytes, devices, pipes, huge counts): bytes allocated and time to refuse";

    public void Run(TextWriter output)
    {
        string streaming = Path.Combine(Path.GetTempPath(), "kp-hostile-" + Guid.NewGuid().ToString("N"));
        string folder = Path.Combine(streaming, "ABundles");
        Directory.CreateDirectory(folder);
        // Both static settings are saved before they are changed, and the finally block restores
        // them even if a case throws.
        string savedStreaming = Application.streamingAssetsPath;
        bool savedConsole = Debug.WriteToConsole;
        Application.streamingAssetsPath = streaming;
        Debug.WriteToConsole = false;
        try
        {
            foreach ((string name, Action<string> make) in Cases())
            {
                // The slug is both the file's name in the folder and the bundle name given to the
                // loader, so the two must come from the same call.
                string file = Path.Combine(folder, Slug(name));
                make(file);
                Measure(output, name, Slug(name), file);
                File.Delete(file);
            }
        }
        finally
        {
            Application.streamingAssetsPath = savedStreaming;
            Debug.WriteToConsole = savedConsole;
            try { Directory.Delete(streaming, recursive: true); } catch (IOException) { }
        }
    }

    private static IEnumerable<(string, Action<string>)> Cases()
    {
        yield return ("shipped-size good bundle (reference)", f => Write(f, AssetBundle.Pack(Enumerable.Range(1, 83).Select(i => ($"Lv {i}", "objects:\n" + new string('#', 2000) + "\n")).ToList())));
        // The file is a little over 60 MiB, but decoding each entry by itself would read 16 × 60 =
        // 960 MiB of text.
        yield return ("16 entries over one 60 MiB text", f => Write(f, SharedText(16, 60 * MiB)));
        // Here the gap is far wider: 4096 × 16 MiB is 64 GiB of text from a file of about 16 MiB.
        yield return ("4096 entries over one 16 MiB text", f => Write(f, SharedText(4096, 16 * MiB)));
        yield return ("entry count 2^32 - 1", f => Write(f, HugeCount()));
        // This array is allocated while the file is being made, before Measure reads its counter,
        // so it is not charged to the load.
        yield return ("a 70 MiB file", f => File.WriteAllBytes(f, new byte[70 * MiB]));
        yield return ("a link to /dev/zero", f => File.CreateSymbolicLink(f, "/dev/zero"));
        yield return ("a named pipe", f => Process.Start("mkfifo", f).WaitForExit());
    }

    private static void Measure(TextWriter output, string name, string bundle, string file)
    {
        // Clearing the dictionary before the load keeps an earlier bundle from answering for this
        // one; clearing it afterwards lets go of a bundle that opened.
        BundleManager.bundleDict.Clear();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        bool opened = BundleManager.LoadBundleNow(bundle) is not null;
        double ms = clock.Elapsed.TotalMilliseconds;
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // Links and files that are not regular have no useful length, so they are reported as size
        // 0.
        long size = new FileInfo(file).LinkTarget is null && RegularFile.Is(file) ? new FileInfo(file).Length : 0;
        output.WriteLine($"{name,-40} file {size / (double)MiB,7:0.0} MiB  {(opened ? "opened " : "refused")}  allocated {allocated / (double)MiB,8:0.0} MiB  {ms,8:0.0} ms");
        BundleManager.bundleDict.Clear();
    }

    private static void Write(string file, byte[] archive)
    {
        // Scrambles the caller's array in place, so the archive passed in is no longer readable
        // afterwards.
        MyStream.WriteData(archive);
        File.WriteAllBytes(file, archive);
    }

    // Entries whose texts are all the same bytes: each would be decoded on its own.
    private static byte[] SharedText(int entries, int textBytes)
    {
        var names = Enumerable.Range(0, entries).Select(i => Encoding.UTF8.GetBytes("Lv " + i)).ToArray();
        // Table is the offset where the text begins: the magic, a 4-byte count, then per entry a
        // 2-byte name length, the name, a 4-byte offset and a 4-byte length. For 16 entries the
        // names take 70 bytes, so it is the magic's length plus 4 + 70 + 160 = 234.
        int table = AssetBundle.Magic.Length + 4 + names.Sum(n => 2 + n.Length + 8);
        var bytes = new byte[table + textBytes];
        AssetBundle.Magic.CopyTo(bytes, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(AssetBundle.Magic.Length), (uint)entries);
        int pos = AssetBundle.Magic.Length + 4;
        foreach (byte[] n in names)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(pos), (ushort)n.Length);
            n.CopyTo(bytes, pos + 2);
            pos += 2 + n.Length;
            // Each entry gets the same offset and length, which is how many entries come to share
            // one text.
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(pos), (uint)table);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(pos + 4), (uint)textBytes);
            pos += 8;
        }
        bytes.AsSpan(table).Fill((byte)'#');
        return bytes;
    }

    private static byte[] HugeCount()
    {
        byte[] a = AssetBundle.Pack(new[] { ("Lv 1", "objects: []\n") });
        // Only the count is overwritten; the archive still holds a single entry, far short of the
        // 4,294,967,295 it now claims.
        BinaryPrimitives.WriteUInt32LittleEndian(a.AsSpan(AssetBundle.Magic.Length), uint.MaxValue);
        return a;
    }

    /// <summary>
    /// Replaces each character that is not a letter or digit, slashes included, so "a link to
    /// /dev/zero" becomes "a-link-to--dev-zero" and stays one file name.
    /// </summary>
    private static string Slug(string name) => new(name.Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray());
}
