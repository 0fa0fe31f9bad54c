/*
 * A SimapleLock entering the trigger is used up as the key, and OpenBox then asks BonusLevelMgr
 * for the prize and floats its icon upward. When the rise ends, OpenRewardBoxOver tells the
 * manager that this prize is done.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>A locked reward box of the bonus level, opened once by bringing it its key.</summary>
public sealed class RewardBoxAction : MonoBehaviour
{
    public const string OpenTrigger = "OpenBox";
    public const float RiseSeconds = 1f;

    public Transform? InKey;
    public Transform? HintPoint;
    public Sprite? HintSprite;
    [NonSerialized] public Animator? anim;
    [NonSerialized] public bool HaveOpen;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        InKey?.gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (HaveOpen || other.GetComponentInParent<SimapleLock>() is not SimapleLock key) return;
        key.ReleaseCurHead();
        key.gameObject.SetActive(false);
        HaveOpen = true;
        OpenBox();
    }

    private void OpenBox()
    {
        InKey?.gameObject.SetActive(true);
        anim?.SetTrigger(OpenTrigger);
        // RandomBonus counts this prize as floating, so both paths below must broadcast
        // OpenRewardBoxOver once or the end panel would never come. It also runs before the icon
        // is chosen because it may set BonusSkin.
        BonusType prize = BonusLevelMgr.Instance.RandomBonus();
        if (HintPoint is null)
        {
            Messenger.Broadcast(StringMgr.OpenRewardBoxOver);
            return;
        }
        Sprite? icon = prize == BonusType.LuckySkin ? GameControl.Current?.BonusSkin?.Icon : HintSprite;
        Messenger.Broadcast(StringMgr.ShowGiftImage, HintPoint, icon!);
        HintPoint.localPosition = new Vector3(0f, 3f, 0f);
        // The local height goes from 3 to 6 in one second.
        HintPoint.TweenLocalMoveY(HintPoint.localPosition.y + 3f, RiseSeconds)
            .OnComplete(() => Messenger.Broadcast(StringMgr.OpenRewardBoxOver));
    }
}
