/*
 * Shows, moves and hides one bubble per pet. FindPictures has to run before a picture can be set,
 * as it caches each bubble's second child. A want stays up until it is hidden, while ShowBitItFor
 * takes its bubble down by a tween; both use the same bubble and image, so the later picture
 * replaces the earlier.
 */
using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>The bubbles over the pets' heads: what each pet wants, or the bite picture for a second.</summary>
public sealed class HudWantBubbles : MonoBehaviour
{
    private const float BiteBubbleSeconds = 1f;

    public RectTransform? CatWant;
    public RectTransform? DogWant;
    public Sprite? BitItSprite;
    [NonSerialized] public Image? CatNeedImage;
    [NonSerialized] public Image? DogNeedImage;
    [NonSerialized] public int num;

    public void FindPictures()
    {
        CatNeedImage = SecondChildImage(CatWant);
        DogNeedImage = SecondChildImage(DogWant);
    }

    public void HideBoth() => HideCatOrDogWant(CatOrDog.Default);

    public void CatOrDogWantFollow(TouchMove cat, TouchMove dog)
    {
        FollowWorld(CatWant, cat.transform.position);
        FollowWorld(DogWant, dog.transform.position);
    }

    public void ShowCatOrDoglWant(CatOrDog animalType, Sprite? sprite)
    {
        if (sprite is null) return;
        // Each test rules out only the other pet, so a value that is neither Cat nor Dog shows
        // both bubbles.
        if (animalType != CatOrDog.Dog) ShowWant(CatWant, CatNeedImage, sprite);
        if (animalType != CatOrDog.Cat) ShowWant(DogWant, DogNeedImage, sprite);
        // Native size comes from the sprite, so this has to follow the assignment in ShowWant.
        CatNeedImage?.SetNativeSize();
        DogNeedImage?.SetNativeSize();
    }

    public void HideCatOrDogWant(CatOrDog animalType)
    {
        if (animalType != CatOrDog.Dog) SetShown(CatWant, false);
        if (animalType != CatOrDog.Cat) SetShown(DogWant, false);
    }

    /// <summary>The bite bubble over a head that grips something during play; gone again after a second.</summary>
    public void ShowBitItFor(Component lockObject, CatOrDog pet)
    {
        if (IsWinCondition(lockObject) || OutOfPlay || BitItSprite is null) return;
        // A value other than Cat or Dog yields no bubble and returns below, before the picture
        // picked for it is used.
        RectTransform? bubble = pet == CatOrDog.Cat ? CatWant : pet == CatOrDog.Dog ? DogWant : null;
        Image? picture = pet == CatOrDog.Cat ? CatNeedImage : DogNeedImage;
        if (bubble is null) return;
        ShowWant(bubble, picture, BitItSprite);
        picture?.SetNativeSize();
        num = 0;
        // The tween serves as a one-second clock; within this class num is read only by its
        // getter.
        Tweens.To(() => num, v => num = v, 100, BiteBubbleSeconds).SetTarget(this).OnComplete(() => SetShown(bubble, false));
    }

    /// <summary>
    /// With no current GameControl this counts as out of play.
    /// </summary>
    private static bool OutOfPlay => (GameControl.Current?.GameProcess ?? GameProcess.OutGame) == GameProcess.OutGame;

    // Win conditions report their own progress; a bite bubble over them would only distract.
    private static bool IsWinCondition(Component lockObject) => lockObject is WinCondition;

    private static void ShowWant(RectTransform? bubble, Image? picture, Sprite sprite)
    {
        if (picture is not null) picture.sprite = sprite;
        PopIn(bubble);
    }
}
