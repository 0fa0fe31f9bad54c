namespace KnottyPals.Engine;

/// <summary>Loads controllers for <see cref="Resources"/>: "Animators/Boy" is content/Resources/Animators/Boy.yaml (or .json).</summary>
internal static class AnimatorControllerLoader
{
    public static AnimatorController? Load(string path)
    {
        string? file = Resources.FindFile(path, ".yaml", ".yml", ".json");
        if (file is null) return null;
        // A broken controller is an authoring fault: it is thrown with the file named, not hidden as "missing".
        return AnimatorControllerReader.Read(File.ReadAllText(file), file);
    }
}
