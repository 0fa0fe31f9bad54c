/*
 * Places the bases and knobs of two on-screen joysticks from touch or mouse input. FindKnobs has
 * to run first, because it caches the knob images the other methods move. A press puts the base
 * under the pointer, a hold offsets the knob from it, and a release centres the knob and sends the
 * base back to its rest point.
 */
using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>The two thumb joysticks: a base that jumps to where a thumb went down, and a knob that follows it within reach.</summary>
public sealed class HudJoysticks : MonoBehaviour
{
    /// <summary>
    /// Measured in the base's local units, not in screen pixels.
    /// </summary>
    public const float KnobRadius = 90f;

    public Image? CatControlImage;
    public Image? DogControlImage;
    [NonSerialized] public Image? dogImage;
    [NonSerialized] public Image? catImage;
    [NonSerialized] public Vector2 catImagePosition;
    [NonSerialized] public Vector2 dogImagePosition;

    public void FindKnobs()
    {
        UpdateRestPositions();
        dogImage = FirstChildImage(DogControlImage);
        catImage = FirstChildImage(CatControlImage);
    }

    public void OnTouchEnter(CatOrDog animalType, Touch touch)
    {
        // A press is ignored while the event system has a UI object selected, so using a button
        // does not also move a joystick.
        if (UiSelected() || Base(animalType) is not Image b) return;
        PlaceAtScreen(b.rectTransform, touch.position);
    }

    public void OnTouchHold(CatOrDog animalType, Touch touch) => MoveKnob(animalType, touch.position);

    public void OnTouchEnd(CatOrDog animalType) => RestJoystick(animalType);

    public void OnMouseClickDown(CatOrDog animalType)
    {
        if (UiSelected() || Base(animalType) is not Image b) return;
        PlaceAtScreen(b.rectTransform, MousePosition);
        // Only the mouse path shows the base here; OnTouchEnter leaves its visibility alone.
        SetShown(b, true);
    }

    public void OnMouseHold(CatOrDog animalType) => MoveKnob(animalType, MousePosition);

    public void OnMouseClickUp(CatOrDog animalType) => RestJoystick(animalType);

    public void ResetJoysticks()
    {
        RestJoystick(CatOrDog.Cat);
        RestJoystick(CatOrDog.Dog);
    }

    public void ShowBoth(bool shown)
    {
        SetShown(CatControlImage, shown);
        SetShown(DogControlImage, shown);
    }

    /// <summary>The cat's base for Cat, the dog's for Dog, both for any other value.</summary>
    public void ShowControlImage(CatOrDog animalType)
    {
        if (animalType != CatOrDog.Dog) SetShown(CatControlImage, true);
        if (animalType != CatOrDog.Cat) SetShown(DogControlImage, true);
    }

    private static Vector2 MousePosition => new(Input.mousePosition.x, Input.mousePosition.y);

    private static bool UiSelected() => EventSystem.current?.currentSelectedGameObject is not null;

    private void MoveKnob(CatOrDog animalType, Vector2 screen)
    {
        if (Base(animalType) is not Image b || Knob(animalType) is not Image knob) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(b.rectTransform, screen, out Vector2 local)) return;
        // The point is already relative to the base's pivot, so it serves directly as the offset.
        // For example (120, 160) has length 200 and is scaled by 90/200 to (54, 72), while (30,
        // 40) is kept.
        knob.rectTransform.localPosition = (Vector3)Vector2.ClampMagnitude(local, KnobRadius);
    }

    private void RestJoystick(CatOrDog animalType)
    {
        if (Base(animalType) is not Image b) return;
        if (Knob(animalType) is Image knob) knob.rectTransform.localPosition = Vector3.zero;
        UpdateRestPositions();
        // Base has already ruled out values other than Cat and Dog, so the second branch means
        // Dog.
        PlaceAtScreen(b.rectTransform, animalType == CatOrDog.Cat ? catImagePosition : dogImagePosition);
    }

    // The window may have been resized since the panel was made.
    private void UpdateRestPositions()
    {
        // At 1920 by 1080 the cat rests at (1440, 270) and the dog at (480, 270).
        catImagePosition = new Vector2(0.75f * Screen.width, 0.25f * Screen.height);
        dogImagePosition = new Vector2(0.25f * Screen.width, 0.25f * Screen.height);
    }

    private Image? Base(CatOrDog animalType) => animalType switch
    {
        CatOrDog.Cat => CatControlImage,
        CatOrDog.Dog => DogControlImage,
        _ => null,
    };

    private Image? Knob(CatOrDog animalType) => animalType switch
    {
        CatOrDog.Cat => catImage,
        CatOrDog.Dog => dogImage,
        _ => null,
    };
}
