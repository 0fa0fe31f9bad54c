using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Keys.
public sealed partial class GameControl
{
    protected override void Update()
    {
        // On a desktop a keyboard is always there, and C sits beside W A S D: these keys are for testers only.
        if (Current != this || !GameSetting.IsDebug) return;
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
