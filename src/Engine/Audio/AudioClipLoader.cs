/*
 * Finds the .wav file for a resource path and builds a clip from its bytes, returning null when no
 * file is found or, after logging, when its data or reading fails.
 */
namespace KnottyPals.Engine;

/// <summary>Loads clips for <see cref="Resources"/>: "Audio/CoinAudio" is content/Resources/Audio/CoinAudio.wav.</summary>
internal static class AudioClipLoader
{
    public static AudioClip? Load(string path)
    {
        string? file = Resources.FindFile(path, ".wav");
        if (file is null) return null;
        try
        {
            return AudioClip.FromWav(System.IO.Path.GetFileNameWithoutExtension(file), File.ReadAllBytes(file), file);
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            Debug.LogError($"Cannot load the sound {path}: {e.Message}");
            return null;
        }
    }
}
