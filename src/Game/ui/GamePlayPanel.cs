using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The in-level panel's joystick seam; the full panel replaces this.</summary>
public sealed class GamePlayPanel : MonoBehaviour
{
    public void OnTouchEnter(CatOrDog animalType, Touch touch) { }

    public void OnTouchHold(CatOrDog animalType, Touch touch) { }

    public void OnTouchEnd(CatOrDog animalType) { }

    public void OnMouseClickDown(CatOrDog animalType) { }

    public void OnMouseHold(CatOrDog animalType) { }

    public void OnMouseClickUp(CatOrDog animalType) { }

    public void CatOrDogWantFollow(TouchMove cat, TouchMove dog) { }
}
