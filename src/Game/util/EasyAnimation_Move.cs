/*
 * Supplies the position step of the base class's run, adding a growing share of vector_To to a
 * fixed start.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>Eases the local position by an offset.</summary>
public class EasyAnimation_Move : EasyAnimationTemplateMethod
{
    public Vector3 vector_To;
    [NonSerialized] public Vector3 nowPos;

    protected override void PrimitiveOperation_Start()
    {
        ead = NewDrive();
        // BeginRun calls Rese first, so this is the recorded position and loops do not drift.
        nowPos = transform.localPosition;
    }

    protected override bool PrimitiveOperation_UpDate(float time)
    {
        transform.localPosition = nowPos + vector_To * Progress(time);
        return true;
    }

    public override void Rese()
    {
        if (isInit) transform.localPosition = initPostion;
    }
}
