using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The rope side: where the pet pair is and the material of its neck.</summary>
public interface IRopeBridge
{
    /// <summary>The root of the pet pair (the scene's rope solver object), inactive or not; null when the scene has none.</summary>
    GameObject? FindPetDuoRoot();

    /// <summary>The material of the first rope under the root, or null.</summary>
    IMaterialParams? FindRopeMaterial(GameObject petDuoRoot);
}
