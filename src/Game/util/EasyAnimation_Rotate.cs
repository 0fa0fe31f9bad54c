/*
 * Supplies the rotation step of the base class's run, adding a growing share of incrementRotate to
 * the starting angles.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>Eases the local rotation by an increment of Euler angles.</summary>
public class EasyAnimation_Rotate : EasyAnimationTemplateMethod
{
    public Vector3 incrementRotate;
    [NonSerialized] public Vector3 lastRotation;

    /// <summary>
    /// OnEnable records initRotation before calling this, so the angles read here are the object's
    /// own.
    /// </summary>
    protected override void Easy_Animation_Awake() => lastRotation = initRotation.eulerAngles;

    protected override void PrimitiveOperation_Start() => ead = NewDrive();

    protected override bool PrimitiveOperation_UpDate(float time)
    {
        transform.localRotation = Quaternion.Euler(lastRotation + incrementRotate * Progress(time));
        return true;
    }

    public override void Rese()
    {
        if (isInit) transform.localRotation = initRotation;
    }
}
