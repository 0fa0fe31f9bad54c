using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>Switches slow motion on and off from a control in the level; every scene load starts at full speed again.</summary>
public sealed class SlowmoToggler : MonoBehaviour
{
    public const float SlowScale = 0.25f;

    public void Slowmo(bool slowmo) => Time.timeScale = slowmo ? SlowScale : 1f;
}
