namespace KnottyPals.Game;

/// <summary>
/// The way to the farm from a won level: the won level counts as passed, so the level the farm returns
/// to is the next one, played fresh rather than as a replay.
/// </summary>
public static class FarmTrip
{
    public static void Go()
    {
        GameControl? control = GameControl.Current;
        if (control is null) return;
        control.CurLevel += 1;
        GameSetting.IsReplay = false;
        GameServices.Panels.PopPanel();
        control.LoadFarmScene();
    }
}
