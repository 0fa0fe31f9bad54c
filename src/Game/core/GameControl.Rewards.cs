/*
 * Draws the contents of bonus boxes and gifts. Box draws are added to GotBonusList, which
 * LoadBonusLevel clears; a drawn skin is left in BonusSkin.
 */
using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Rewards.
public sealed partial class GameControl
{
    public BonusType RandomBonusCoin()
    {
        // The cast relies on coin kinds being numbered from 0 with LuckySkin after them.
        var bonus = (BonusType)Rng.Range(0, 3);
        GotBonusList.Add(bonus);
        return bonus;
    }

    public BonusType RandomAllBonus()
    {
        if (Rng.Range(0, 2) == 1)
        {
            // With no skin to give, the draw falls through to coins.
            SkinInfo? skin = GameServices.Skins.RandomLuckySkin();
            if (skin is not null)
            {
                BonusSkin = skin;
                GotBonusList.Add(BonusType.LuckySkin);
                return BonusType.LuckySkin;
            }
        }
        return RandomBonusCoin();
    }

    /// <summary>The first gift of a kind holds coins; later ones alternate skin and coins, coins when no skin is left.</summary>
    public void JudgeGiftType(bool HaveGotGift)
    {
        // While HaveGotGift is false the counter stands still. From its default of 1, later gifts
        // give coins at 1, a skin at 2 and coins at 3.
        IsCoinGift = !HaveGotGift || GotGiftTimes % 2 == 1;
        if (!IsCoinGift)
        {
            BonusSkin = GameServices.Skins.RandomLuckySkin();
            if (BonusSkin is null) IsCoinGift = true;
        }
        if (HaveGotGift) GotGiftTimes += 1;
    }
}
