using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>One level's authored settings; each level scene carries one.</summary>
public sealed class LevelSetting : MonoBehaviour
{
    /// <summary>The camera at level set-up.</summary>
    public CameraType cameraType = CameraType.CM_LookForward;

    /// <summary>The camera to switch to when play starts; None for no switch.</summary>
    public CameraType SecondType = CameraType.None;

    /// <summary>How many met win conditions win the level.</summary>
    public int WinConditionsNum = 1;

    /// <summary>The level uses the eating rope material.</summary>
    public bool EatLevel;

    public GuidType guidType = GuidType.None;
}
