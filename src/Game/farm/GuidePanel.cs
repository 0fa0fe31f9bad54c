using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The first-visit guide, step by step over plot 0: unlock, sow, water and fertilise, wait, harvest. Each
/// step follows the plot's own state, so a step the player takes early is never waited for.
/// </summary>
public sealed class GuidePanel : MonoBehaviour
{
    [NonSerialized] public FarmMgr? farmMgr;
    public Text? tipText;
    [NonSerialized] private bool _wasMature;
    [NonSerialized] private bool _toppedUpForNutrients;

    public const int StartCoins = 200;
    public const int NutrientCoins = 100;

    /// <summary>Starts the guide: the only moment the coins are topped up to 200.</summary>
    public void StartGuide(FarmMgr mgr)
    {
        farmMgr = mgr;
        if (GameSetting.CoinCount < StartCoins) GameSetting.CoinCount = StartCoins;
        FarmMgr.isGuide = true;
        gameObject.SetActive(true);
    }

    protected override void Update()
    {
        Farmland? plot = farmMgr?.Plot(0);
        if (plot is null || !plot.gameObject.activeInHierarchy) return;
        switch (plot.state)
        {
            case Farmland.EState.Lock: SetText(""); break;
            case Farmland.EState.Unlock when _wasMature: EndGuide(); break;
            case Farmland.EState.Unlock: SetText(ConfigFarm.ChoseSeedTip); break;
            case Farmland.EState.Bud: ShowNutrientStep(); break;
            case Farmland.EState.Grow: SetText(ConfigFarm.GrowTip); break;
            case Farmland.EState.Mature:
                _wasMature = true;
                SetText(ConfigFarm.MatureTip);
                break;
        }
    }

    private void ShowNutrientStep()
    {
        SetText(ConfigFarm.ChoseNutrientTip);
        if (_toppedUpForNutrients) return;
        _toppedUpForNutrients = true;
        if (GameSetting.CoinCount < NutrientCoins) GameSetting.CoinCount += NutrientCoins;
    }

    private void EndGuide()
    {
        SetText("");
        FarmMgr.isGuide = false;
        FarmMgr.CanTouch = true;
        gameObject.SetActive(false);
    }

    private void SetText(string text)
    {
        if (tipText is not null && tipText.text != text) tipText.text = text;
    }
}
