/*
 * Decides at start-up whether debug mode is on. A value stored in Prefs wins; without one, a
 * coroutine reads DebugMode.txt from the streaming assets and stores its number, so later starts
 * skip the file.
 */
using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Debug mode.
public sealed partial class GameControl
{
    public void DebugModeConfig()
    {
        int stored = Prefs.GetInt(StringMgr.IsDebug, -1);
        if (stored == -1) StartCoroutine(DebugFileRead(BundleManager.StreamingAssetPath(true) + "/DebugMode.txt"));
        else GameSetting.IsDebug = stored == 1;
    }

    private IEnumerator DebugFileRead(string path)
    {
        Task<FileRequest?> request = BundleManager.GetRequest(path);
        yield return new WaitUntil(() => request.IsCompleted);
        string? text = request.Result?.text;
        if (text is null || !int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            // Nothing is stored, so the file is read again at the next start.
            Debug.LogError($"Debug file '{path}' is missing or does not hold a whole number; debug mode stays off");
            yield break;
        }
        // Only 1 turns debug on: a file holding 2 is stored as 2 and means off now and at later
        // starts.
        GameSetting.IsDebug = n == 1;
        Prefs.SetInt(StringMgr.IsDebug, n);
    }
}
