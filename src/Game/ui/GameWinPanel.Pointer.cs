/*
 * Swings the pointer while rollBool is true and keeps moreRewardCount at rewardCount times the
 * multiplier it points to. The claim handlers clear rollBool, which freezes that amount for the
 * payout. PanelConfig sets it going again.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// The swinging pointer over the multiplier dial.
public sealed partial class GameWinPanel
{
    public const float PointerTurnBack = 85f;
    public const float PointerPauseSeconds = 0.4f;

    protected override void Update()
    {
        if (!rollBool || Pointer is null) return;
        Pointer.Rotate(0f, 0f, PointerRotationDir * speed * Time.deltaTime);
        float angle = PointerAngle(Pointer.localEulerAngles.z);
        // changeBool stays off for 0.4 s after a turn, or a pointer still past 85 would flip again
        // on the next frame.
        if (angle >= PointerTurnBack && changeBool)
        {
            changeBool = false;
            PointerRotationDir = -PointerRotationDir;
            Tweens.Value(0f, 1f, PointerPauseSeconds).SetTarget(this).OnComplete(() => changeBool = true);
        }
        moreRewardCount = rewardCount * Multiplier(angle);
        if (MoreRewardMoneyText is not null) MoreRewardMoneyText.text = moreRewardCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>How far the pointer is from its rest direction, 0 to 180 degrees.</summary>
    public static float PointerAngle(float z)
    {
        // Brings negative angles into one turn first: -85 becomes 275, which folds to 180 - 95 =
        // 85.
        float inTurn = ((z % 360f) + 360f) % 360f;
        return 180f - Math.Abs(inTurn - 180f);
    }

    public static int Multiplier(float angle) => angle switch
    {
        <= 20f => 5,
        <= 40f => 4,
        <= 63f => 3,
        _ => 2,
    };
}
