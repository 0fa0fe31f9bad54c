/*
 * Supplies the scale step of the base class's run. Each update sets the scale outright from
 * startScale and targetScale, so the object's own scale is not an input; with the defaults,
 * progress 0.25 gives 0.75 on each axis.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>Eases the local scale from one size to another.</summary>
public class EasyAnimation_Enlarge : EasyAnimationTemplateMethod
{
    public Vector3 startScale = Vector3.one;
    public Vector3 targetScale = Vector3.zero;
    [NonSerialized] public Vector3 rectSize = Vector3.one;

    protected override void Easy_Animation_Awake() => rectSize = startScale;

    protected override void PrimitiveOperation_Start() => ead = NewDrive();

    protected override bool PrimitiveOperation_UpDate(float time)
    {
        transform.localScale = startScale + (targetScale - startScale) * Progress(time);
        return true;
    }

    public override void Rese()
    {
        if (isInit) transform.localScale = initScale;
    }
}
