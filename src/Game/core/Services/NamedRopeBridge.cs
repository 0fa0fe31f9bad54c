using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Finds the pet pair as the object named "PetDuo"; its rope's parameters live in memory.</summary>
public sealed class NamedRopeBridge : IRopeBridge
{
    public const string PetDuoName = "PetDuo";

    private readonly FloatParams _rope = new();

    public GameObject? FindPetDuoRoot()
    {
        foreach (GameObject root in SceneManager.GetActiveScene().GetRootGameObjects())
            if (root.name == PetDuoName) return root;
        return null;
    }

    public IMaterialParams? FindRopeMaterial(GameObject petDuoRoot) => _rope;
}
