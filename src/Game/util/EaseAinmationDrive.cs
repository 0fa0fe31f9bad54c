using KnottyPals.Engine;

namespace KnottyPals.Game.EasyAnimation;

/// <summary>Maps a time within a run onto an easing curve over a range of input values.</summary>
public sealed class EaseAinmationDrive
{
    public float maxTime;
    public float startNum;
    public float overNum;
    public Vector3 startVector;
    public Vector3 overVector;
    public EaseActionMethod easeType;

    public EaseAinmationDrive(float maxTime, float startNum, float overNum, EaseActionMethod easeType)
    {
        this.maxTime = maxTime;
        this.startNum = startNum;
        this.overNum = overNum;
        startVector = new Vector3(startNum, startNum, startNum);
        overVector = new Vector3(overNum, overNum, overNum);
        this.easeType = easeType;
    }

    public float getProgress(float time)
    {
        // A run of no length is over at once rather than a division by zero.
        float fraction = maxTime > 0f ? Mathf.Clamp(time, 0f, maxTime) / maxTime : 1f;
        return EaseAction.GetEaseAction(easeType, startNum + fraction * (overNum - startNum));
    }
}
