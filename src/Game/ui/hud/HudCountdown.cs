/*
 * Counts a bonus level down once BonusLevelInit has created levelTimer. The timers advance only
 * when LeveTiemrUpdate is called, which has to happen once per frame because it adds
 * Time.deltaTime. Stop drops the timer, after which further updates do nothing.
 */
using System.Globalization;
using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>The bonus level's countdown: a draining ring and the seconds left; at zero the bonus level is over.</summary>
public sealed class HudCountdown : MonoBehaviour
{
    public RectTransform? levelTimerTrans;
    public Image? LevelTimerFillImage;
    public Text? LevelTimerText;
    [NonSerialized] public MyTimer? levelTimer;
    [NonSerialized] public MyTimer SecondTimer = new(1f);

    public void BonusLevelInit(int LevelTime)
    {
        // A level without a time limit returns here and leaves the ring as it was.
        if (LevelTime <= 0) return;
        levelTimer = new MyTimer(LevelTime);
        SecondTimer.ReStart();
        if (LevelTimerFillImage is not null) LevelTimerFillImage.fillAmount = 1f;
        if (LevelTimerText is not null) LevelTimerText.text = LevelTime.ToString(CultureInfo.InvariantCulture);
        SetShown(levelTimerTrans, true);
    }

    public void Stop()
    {
        levelTimer = null;
        SetShown(levelTimerTrans, false);
    }

    public void LeveTiemrUpdate()
    {
        // Time stands still outside InGame, and a finished timer returns here, so TimeUp runs once
        // per countdown.
        if (GameControl.Current?.GameProcess != GameProcess.InGame || levelTimer is null || levelTimer.IsFinish) return;
        levelTimer.OnUpdate(Time.deltaTime);
        SecondTimer.OnUpdate(Time.deltaTime);
        if (LevelTimerFillImage is not null) LevelTimerFillImage.fillAmount = 1f - levelTimer.timer / levelTimer.DurationTime;
        if (SecondTimer.IsFinish && LevelTimerText is not null)
        {
            // Both parts are cut to whole seconds: at 12.7 s of 30 this gives 30 - 12 = 18, shown
            // as "00:18".
            int left = (int)levelTimer.DurationTime - (int)levelTimer.timer;
            LevelTimerText.text = "00:" + left.ToString("00", CultureInfo.InvariantCulture);
        }
        if (levelTimer.IsFinish) TimeUp();
    }

    private static void TimeUp()
    {
        // Set before the push, because PushPanel enters the new panel at once.
        if (GameControl.Current is GameControl control) control.GotAllBonus = false;
        GameServices.Panels.PushPanel(UIPanelType.BonusOverPanel);
        AudioPlayControl.Instance.PlayClip(AudioPlayControl.Instance.TimeUpClip);
    }
}
