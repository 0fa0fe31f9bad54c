namespace KnottyPals.Game;

/// <summary>The harvest reminder after a won level ("HarvestHintPanel"): off to the farm, or on to the next level.</summary>
public sealed class HarvestHintPanel : SimplePanel
{
    public Engine.Button? GotoFarmButton;
    [NonSerialized] public bool haveInit;

    public override void OnEnter()
    {
        if (!haveInit)
        {
            haveInit = true;
            GotoFarmButton?.onClick.AddListener(FarmTrip.Go);
        }
        base.OnEnter();
    }
}
