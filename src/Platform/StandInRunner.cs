using KnottyPals.Engine;

namespace KnottyPals.Platform;

/// <summary>Gives the stand-ins their frames, on real time, so they run on while the game is paused.</summary>
internal sealed class StandInRunner : MonoBehaviour
{
    [NonSerialized] public StandIns? standIns;

    protected override void Update() => standIns?.Tick(Time.unscaledDeltaTime);
}
