using KnottyPals.Engine;
using static KnottyPals.Game.HudParts;

namespace KnottyPals.Game;

/// <summary>The pointing hand of the sling-shot guide: it bobs over the ball for two seconds.</summary>
public sealed class HudGuideHand : MonoBehaviour
{
    private const float GuideHandDrop = 200f;
    private const float GuideHandSeconds = 0.5f;

    public Image? GuideHandImage;
    [NonSerialized] public MyTimer handHideTimer = new(2f);
    [NonSerialized] public bool handHideListen;

    public void ShowGuideHandAt(Vector3 ballWorldPosition)
    {
        if (GuideHandImage is null) return;
        RectTransform hand = GuideHandImage.rectTransform;
        Tweens.Kill(hand);
        FollowWorld(hand, ballWorldPosition);
        SetShown(GuideHandImage, true);
        hand.transform.TweenLocalMoveY(hand.localPosition.y - GuideHandDrop, GuideHandSeconds).SetLoops(-1, LoopType.Yoyo).SetTarget(hand);
        handHideListen = true;
        handHideTimer.ReStart();
    }

    public void Hide() => SetShown(GuideHandImage, false);

    /// <summary>Advances the hide timer; the panel calls it each frame it is not paused.</summary>
    public void CountDown(float deltaTime)
    {
        handHideTimer.OnUpdate(deltaTime);
        if (!handHideListen || !handHideTimer.IsFinish) return;
        handHideListen = false;
        HideGuideHand();
    }

    private void HideGuideHand()
    {
        if (GuideHandImage is null) return;
        Tweens.Kill(GuideHandImage.rectTransform);
        SetShown(GuideHandImage, false);
    }
}
