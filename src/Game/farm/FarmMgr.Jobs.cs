/*
 * Plays the errands that deliver what the player bought, plus the farmer's idle walk. Seed and
 * water jobs chain callbacks: walk to the plot, deliver, walk home. The fertiliser job is a
 * coroutine, because the cart's tween must run beside the pets' walk, followed by a return tween.
 * Delivery clears onPaidErrand, so the farm can be left during the way home, and touch comes back
 * at home or, for the cart, once it is unloaded.
 */
using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// The pets' errands: carry the seed, water with the kettle, pull the fertiliser cart.
public sealed partial class FarmMgr
{
    public static readonly Vector3 SeedBagOnDog = new(-0.37f, 0f, 0.26f);
    public static readonly Vector3 KettleOnDog = new(0.014f, -0.24f, 0.42f);
    public static readonly Vector3 KettleTurn = new(0f, -90f, -17.5f);
    public static readonly Vector3 CartStart = new(0f, 0f, -5.6f);
    public static readonly Vector3 CartBehindPlot = new(0f, 0f, 3f);

    /// <summary>
    /// Non-null from the start of a cart errand until it is unloaded; _cartReturn then covers the
    /// way back.
    /// </summary>
    [NonSerialized] private Coroutine? _cartJob;
    [NonSerialized] private Tween? _cartReturn;

    private void Walk(Vector3 target, Action arrived)
    {
        // Without pets the callback runs at once, inside this call, so a paid item is still
        // delivered.
        if (petCtrl is null) arrived();
        else petCtrl.BothHeadMove(target, () => arrived());
    }

    private void WalkHome() => Walk(ConfigFarm.petsHomePos, AtHome);

    private void AtHome()
    {
        CanTouch = true;
        Messenger.Broadcast(ConfigFarm.ShowBlack);
    }

    private void Carry(Transform? prop, Vector3 localPos, Vector3 localEuler)
    {
        // A missing prop or head only drops the visual; the errand goes on.
        if (prop is null || petCtrl?.dogHead is null) return;
        // False drops the world pose, and the local position and rotation set next place the prop
        // on the head.
        prop.SetParent(petCtrl.dogHead.transform, false);
        prop.localPosition = localPos;
        prop.localRotation = Quaternion.Euler(localEuler);
        prop.gameObject.SetActive(true);
    }

    private void RunSeedJob(Farmland plot, int _seedId)
    {
        petCtrl?.DoKillAnim();
        // The enum member's name forms the path, so seed 1 loads "UI/Pumpkin". If no texture is
        // found, the bag keeps the one it had.
        Texture2D? tex = Resources.Load<Texture2D>("UI/" + (PlantType)_seedId);
        if (seedRender is not null && tex is not null) seedRender.material.mainTexture = tex;
        Carry(seedBag, SeedBagOnDog, Vector3.zero);
        Walk(plot.transform.position, () =>
        {
            seedBag?.gameObject.SetActive(false);
            onPaidErrand = false;
            plot.ShowSowAnim();
            WalkHome();
        });
    }

    private void RunWaterJob(Farmland plot)
    {
        petCtrl?.DoKillAnim();
        Carry(kettle, KettleOnDog, KettleTurn);
        void Arrived()
        {
            plot.GiveNutrient(0);
            onPaidErrand = false;
            kettle?.gameObject.SetActive(false);
            WalkHome();
        }
        if (petCtrl is null) Arrived();
        else petCtrl.GoToWatering(plot.transform.position, Arrived);
    }

    private void RunFeiJob(Farmland plot)
    {
        // A cart still on its way back finishes first: one cart, one errand at a time.
        _cartReturn?.Complete();
        // Stops a delivery still under way, so that two routines never move the one cart.
        if (_cartJob is not null) StopCoroutine(_cartJob);
        _cartJob = StartCoroutine(GotoFei(plot));
    }

    public IEnumerator GotoFei(Farmland plot)
    {
        // The cart stops 3 units short in z: a plot at (0, 0, 10) gives z 7, which is 12.6 from
        // CartStart.
        Vector3 target = plot.transform.position - CartBehindPlot;
        ShowCart(true);
        // Dividing by the pets' walking speed keeps cart and pets level on the way.
        float moveTime = HorizontalDistance(CartStart, target) / PetDuoFarmCtrl.WalkSpeed;
        // With no cart or no distance the drive is skipped and the fertiliser is given at once.
        if (cart is not null && moveTime > 0f)
        {
            // The callback is empty because the cart's tween, not the pets' arrival, decides when
            // to unload.
            Walk(target, () => { });
            Tween go = cart.TweenMove(target, moveTime).SetEase(Ease.Linear).SetTarget(cart);
            while (go.IsActive) yield return null;
            cart.TweenRotate(new Vector3(0f, 90f, 60f), 0.5f).SetEase(Ease.Linear).SetTarget(cart);
            // Covers the half-second tilt and leaves the cart tipped for another half second
            // before the bags vanish.
            yield return new WaitForSeconds(1f);
        }
        feiBags?.SetActive(false);
        plot.GiveNutrient(1);
        onPaidErrand = false;
        if (cart is not null)
        {
            cart.TweenRotate(new Vector3(0f, 90f, 0f), 0.5f).SetEase(Ease.Linear).SetTarget(cart);
            yield return new WaitForSeconds(1f);
        }
        // Touch returns while the cart is still driving back, which is why RunFeiJob first
        // completes a running return.
        CanTouch = true;
        _cartJob = null;
        ReturnCart(moveTime);
    }

    private void ReturnCart(float moveTime)
    {
        // Comes before the cart check so that the pets go home even when there is no cart to
        // return.
        WalkHome();
        if (cart is null || moveTime <= 0f)
        {
            ShowCart(false);
            return;
        }
        // Takes as long as the way out although it ends at petsHomePos rather than CartStart, so
        // the speed differs slightly.
        _cartReturn = cart.TweenMove(ConfigFarm.petsHomePos, moveTime).SetEase(Ease.Linear).SetTarget(cart)
            .OnComplete(() => ShowCart(false));
    }

    private void ShowCart(bool show)
    {
        if (cart is null) return;
        if (show)
        {
            // Each errand starts from the same pose, wherever the last return ended.
            cart.position = CartStart;
            cart.rotation = Quaternion.Euler(0f, 90f, 0f);
        }
        cart.gameObject.SetActive(show);
        feiBags?.SetActive(show);
        if (!show) _cartReturn = null;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b)
    {
        Vector3 d = b - a;
        // Height is ignored, so a raised plot does not lengthen the drive.
        d.y = 0f;
        return d.magnitude;
    }

    /// <summary>The farmer strolls behind the fields for as long as the farm is open, once the house is complete.</summary>
    public IEnumerator FarmerHangOut()
    {
        if (farmer is null) yield break;
        farmer.gameObject.SetActive(true);
        yield return null;
        Animator? anim = farmer.GetComponentInChildren<Animator>();
        var rnd = new System.Random();
        while (true)
        {
            // The upper bound of Next is exclusive: he rests facing 180 to 209 degrees for 5 to 14
            // seconds.
            yield return Stroll(anim, 90f, rightPos, rnd.Next(180, 210), rnd.Next(5, 15));
            yield return Stroll(anim, 270f, leftPos, rnd.Next(150, 180), rnd.Next(5, 15));
        }
    }

    private IEnumerator Stroll(Animator? anim, float yaw, Vector3 to, int restYaw, int restSeconds)
    {
        Transform f = farmer!;
        anim?.SetBool("walk", true);
        f.TweenRotate(new Vector3(0f, yaw, 0f), 0.5f).SetTarget(f);
        f.TweenMove(to, 5f).SetEase(Ease.Linear).SetTarget(f);
        // Must match the 5-second move above, or he would stop walking before or after he arrives.
        yield return new WaitForSeconds(5f);
        anim?.SetBool("walk", false);
        f.TweenRotate(new Vector3(0f, restYaw, 0f), 1f).SetTarget(f);
        yield return new WaitForSeconds(restSeconds);
    }
}
