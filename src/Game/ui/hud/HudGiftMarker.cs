/*
 * Keeps one marker over one gift. OnShowGift stores the target and restarts the timer; UpdateGift,
 * stepped by frame time, spins the rays, follows the target and hides the marker when the timer
 * finishes or the target is gone. A null giftTrans means no gift is being followed.
 */
using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>The marker over a gift in the level: its picture on spinning rays, for three seconds.</summary>
public sealed class HudGiftMarker : MonoBehaviour
{
    public RectTransform? GiftShow;
    [NonSerialized] public Transform? giftTrans;
    [NonSerialized] public MyTimer GiftShowTimer = new(3f);
    [NonSerialized] public Transform? GiftBG;
    public float spd = 30f;

    public void OnShowGift(Transform theGift, Sprite sprite)
    {
        if (theGift is null || sprite is null || GiftShow is null) return;
        giftTrans = theGift;
        FollowWorld(GiftShow, theGift.position);
        if (SecondChildImage(GiftShow) is Image picture) picture.sprite = sprite;
        PopIn(GiftShow);
        GiftShowTimer.ReStart();
    }

    public void HideGift()
    {
        giftTrans = null;
        SetShown(GiftShow, false);
    }

    public void UpdateGift()
    {
        if (GiftBG is null)
        {
            // The rays are the first child, looked up once; the call that finds them does nothing
            // else, so spinning and timing start on the next.
            GiftBG = GiftShow is { childCount: > 0 } ? GiftShow.GetChild(0) : null;
            return;
        }
        if (giftTrans is null) return;
        if (!IsAlive(giftTrans))
        {
            HideGift();
            return;
        }
        GiftBG.Rotate(0f, 0f, spd * Time.deltaTime);
        FollowWorld(GiftShow, giftTrans.position);
        GiftShowTimer.OnUpdate(Time.deltaTime);
        if (GiftShowTimer.IsFinish) HideGift();
    }
}
