/*
 * Fills the closing screen of a bonus round on entry: the title follows GotAllBonus, and
 * RewardsLine joins the prizes into one sentence. With no current GameControl it reads as time up
 * and no box opened.
 */
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>The "BonusOverPanel" screen, for now its title, the rewards the boxes held and its one way on.</summary>
public sealed class BonusOverPanel : SimplePanel
{
    public Text? rewardsText;

    public override void OnEnter()
    {
        base.OnEnter();
        GameControl? control = GameControl.Current;
        if (titleText is not null) titleText.text = control?.GotAllBonus == true ? "ALL BOXES OPEN!" : "TIME'S UP!";
        if (rewardsText is not null) rewardsText.text = RewardsLine(control);
    }

    public static string RewardsLine(GameControl? control)
    {
        if (control is null || control.GotBonusList.Count == 0) return "No box was opened this time.";
        IEnumerable<string> prizes = control.GotBonusList.Select(b => b switch
        {
            BonusType.Coin_50 => "50 coins",
            BonusType.Coin_100 => "100 coins",
            BonusType.Coin_150 => "150 coins",
            _ => "the " + (control.BonusSkin?.SkinName ?? "lucky") + " skin",
        });
        // A Coin_50 box and a skin box without a BonusSkin give "You won 50 coins, the lucky
        // skin."
        return "You won " + string.Join(", ", prizes) + ".";
    }
}
