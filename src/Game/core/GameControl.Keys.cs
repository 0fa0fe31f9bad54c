using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Keys.
public sealed partial class GameControl
{
    protected override void Update()
    {
        if (Current != this) return;
        if (Input.GetKeyDown(KeyCode.C)) CleanData();
        if (Input.GetKeyDown(KeyCode.F)) GameServices.Consent.Show();
        if (Input.GetKeyDown(KeyCode.G)) GameServices.Consent.HideBanner();
        if (Input.GetKeyDown(KeyCode.Space)) ToggleDebugger();
    }

    private static void ToggleDebugger()
    {
        IDebugOverlay debugger = GameServices.Debugger;
        if (debugger.IsShowing()) debugger.Hide();
        else debugger.Show(false);
    }
}
