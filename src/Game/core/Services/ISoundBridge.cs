using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The sound side: adding sources to an object and the volume of all of them.</summary>
public interface ISoundBridge
{
    ISoundSource AddSource(GameObject owner);

    /// <summary>Sets the volume of every active sound source.</summary>
    void SetVolumeOfAllSources(float volume);
}
