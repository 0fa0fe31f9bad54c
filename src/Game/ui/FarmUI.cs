using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The farm screen ("FarmPanel"), for now its title and the way back. It is made afresh at every visit.</summary>
public sealed class FarmUI : SimplePanel
{
    public override void OnExit()
    {
        base.OnExit();
        Destroy(gameObject);
    }
}
