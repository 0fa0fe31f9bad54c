using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The component on each pet head. The head's movement, locking and steering come with the pet controls.</summary>
public class TouchMove : MonoBehaviour
{
    public CatOrDog catOrDog;
}
