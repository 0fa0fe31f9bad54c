/*
 * Runs straight down: it reads the options, collects the names to leave out, loads the remaining
 * scenes, packs them in memory and only then touches the output path. Bad usage ends with code 2,
 * a missing scene folder or a refused pack with 1, success with 0.
 */
using KnottyPals.Game;

// Packs every scene file of the scene folder that is not built in (not listed in build.txt) into
// the scrambled "scene" bundle.
//   KnottyPals.BundleBuilder --scenes DIR --out FILE
const string Extension = ".scene.yaml";

string? scenesDir = null;
string? outFile = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option without a value to the default case; ++i steps over the value
        // so it isn't read as an option.
        case "--scenes" when i + 1 < args.Length: scenesDir = args[++i]; break;
        case "--out" when i + 1 < args.Length: outFile = args[++i]; break;
        default:
            Console.Error.WriteLine($"bundle builder: unknown or incomplete option '{args[i]}'");
            Console.Error.WriteLine("usage: KnottyPals.BundleBuilder --scenes DIR --out FILE");
            return 2;
    }
}
if (scenesDir is null || outFile is null)
{
    Console.Error.WriteLine("usage: KnottyPals.BundleBuilder --scenes DIR --out FILE");
    return 2;
}
if (!Directory.Exists(scenesDir))
{
    Console.Error.WriteLine($"bundle builder: no scene folder '{scenesDir}'");
    return 1;
}

var builtIn = new HashSet<string>(StringComparer.Ordinal);
string buildList = Path.Combine(scenesDir, "build.txt");
if (File.Exists(buildList))
{
    foreach (string line in File.ReadAllLines(buildList))
    {
        string name = line.Trim();
        if (name.Length > 0 && !name.StartsWith('#')) builtIn.Add(name);
    }
}

// GetFiles promises no order, so the ordinal sort keeps the pack order the same on every machine.
// "farm.scene.yaml" gets the name "farm", which must match its build.txt line exactly, case
// included.
var scenes = Directory.GetFiles(scenesDir, "*" + Extension)
    .Select(f => (Name: Path.GetFileName(f)[..^Extension.Length], File: f))
    .Where(s => !builtIn.Contains(s.Name))
    .OrderBy(s => s.Name, StringComparer.Ordinal)
    .Select(s => (s.Name, Text: File.ReadAllText(s.File)))
    .ToList();

byte[] archive;
try
{
    archive = AssetBundle.Pack(scenes);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine($"bundle builder: {e.Message}");
    return 1;
}
// Nothing is returned, and this same array is written below, so the call must stay between packing
// and writing.
MyStream.WriteData(archive);

// Written beside, then moved, so a failed build never leaves half a bundle.
string outDir = Path.GetDirectoryName(Path.GetFullPath(outFile))!;
Directory.CreateDirectory(outDir);
string temp = outFile + ".tmp";
File.WriteAllBytes(temp, archive);
File.Move(temp, outFile, overwrite: true);
Console.WriteLine($"bundle builder: {scenes.Count} scenes, {archive.Length} bytes -> {outFile}");
return 0;
