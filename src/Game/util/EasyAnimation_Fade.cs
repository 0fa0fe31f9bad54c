/*
 * Supplies the alpha step of the base class's run, on the Graphic found when the object is first
 * enabled.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>Eases the alpha of the UI graphic on its object, leaving its colour as it is.</summary>
public class EasyAnimation_Fade : EasyAnimationTemplateMethod
{
    public float startAlpha;
    public float endAlpha = 1f;
    [NonSerialized] public Graphic? image;
    [NonSerialized] public bool isImage;

    protected override void Easy_Animation_Awake()
    {
        image = GetComponent<Graphic>();
        if (image is null) return;
        image.SetAlpha(startAlpha);
        isImage = true;
    }

    protected override void PrimitiveOperation_Start() => ead = NewDrive();

    protected override bool PrimitiveOperation_UpDate(float time)
    {
        // Returning false makes the base class end the run, even a single pass of a loop, early.
        if (image is null || image.IsDestroyed) return false;
        image.SetAlpha(startAlpha + (endAlpha - startAlpha) * Progress(time));
        return true;
    }

    public override void Rese()
    {
        // Goes back to startAlpha, not to the alpha the graphic was authored with.
        if (image is { IsDestroyed: false }) image.SetAlpha(startAlpha);
    }
}
