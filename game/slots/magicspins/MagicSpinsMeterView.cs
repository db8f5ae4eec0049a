/*
 * Shows the player's gem progress as a fill image, animator looks and a price text. Nearly every
 * observed event leads to Refresh, which reads the player's state anew and picks the look from the
 * gem count and whether the introduction was seen. The fill is animated through
 * UpdateMeterWithPercentFilled, which also updates the price on each call.
 */
using System.Globalization;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The gauge of magic-spin gems: a first-time look, a collecting look, a fill to the gems of a set and a ready look
/// once the set is complete, with the price of the next gem package.
/// </summary>
public class MagicSpinsMeterView : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string STORE_ID = "magic_spins";
    /// <summary>
    /// A name added here without its own case in OnNotification simply causes a Refresh.
    /// </summary>
    static readonly string[] Observed =
        { AppEvents.PERIODIC_BONUS_COLLECTED, AppEvents.SUPERBONUS_MAGIC_SPINGEM_COLLECTED, AppEvents.MAGIC_SPINS_MACHINE_SELECTED, AppEvents.MAGIC_SPINS_HIDE_UI, AppEvents.MAGIC_SPINS_SHOW_UI, AppEvents.MAGIC_SPINS_STATE_CHANGED };

    public Image? meterFill;
    public Animator? mainAnimator;
    public Text? gemPackagePrice;

    public float meterFillPercent => meterFill != null ? meterFill.fillAmount : 0f;

    // Start, not Awake: a template's references to its own objects are set once the whole tree is built.
    protected override void Start()
    {
        foreach (var name in Observed) observing.Observe(name, OnNotification);
        Refresh();
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnNotification(INotification n)
    {
        switch (n.name)
        {
            case AppEvents.MAGIC_SPINS_MACHINE_SELECTED:
                // Empties the meter without looking at the gems held; the next Refresh fills it
                // again from there.
                UpdateMeterWithPercentFilled(0f);
                SetAsCollecting();
                break;
            case AppEvents.MAGIC_SPINS_HIDE_UI:
                KORVOLogger.Warning(LogChannel.MAGIC_SPINS, "OnMagicSpinsHideUI");
                // Observing goes on while the object is inactive, since it ends only in OnDestroy.
                // That is how the show event can bring the meter back.
                gameObject.SetActive(false);
                break;
            case AppEvents.MAGIC_SPINS_SHOW_UI:
                gameObject.SetActive(true);
                Refresh();
                break;
            default:
                Refresh();
                break;
        }
    }

    /// <summary>The meter's own control: its first-time look gives way, and the player has seen the introduction.</summary>
    public void OnFirstUserClick()
    {
        mainAnimator.SetTriggerVerbose("playAnimation");
        // From now on a Refresh without gems picks the collecting look instead of the first-time
        // one.
        UserGameData.instance.HasSeenMagicFtue = true;
    }

    public void SetAsNewUser() => mainAnimator.SetTriggerVerbose("firsttime");

    public void SetAsIncrementing() => mainAnimator.SetTriggerVerbose("increment");

    public void SetAsReady() => mainAnimator.SetBoolVerbose("collected", true);

    public void SetAsCollecting() => mainAnimator.SetBoolVerbose("collected", false);

    public void Refresh()
    {
        var player = UserGameData.instance;
        var state = player.magicSpinsState;
        // An unknown set size becomes 0, which caps the gems at 0 too, so the method returns
        // before it divides by the set size.
        var setSize = MagicSpinsState.completeSetSize() ?? 0;
        var gems = Math.Min(state.collectedMagicSpinGems, setSize);
        if (gems <= 0 && !player.HasSeenMagicFtue)
        {
            UpdateMeterWithPercentFilled(0f);
            SetAsNewUser();
            return;
        }
        // Holding a gem also counts as having seen the introduction, so the first-time look does
        // not return once the gems are gone.
        player.HasSeenMagicFtue = true;
        if (gems <= 0)
        {
            UpdateMeterWithPercentFilled(0f);
            SetAsCollecting();
            return;
        }
        SetAsIncrementing();
        if (state.isPurchased) AudioManager.PlaySound("MagicRebuy");
        // Starts from the fill now shown, and the easing overshoots before it settles. With a set
        // of 5, 3 gems end at 0.6, and 7 are capped to 5 and end at 1.
        var fill = InterpolationProcess.EaseOutBack(meterFillPercent, (float)gems / setSize, 1f, UpdateMeterWithPercentFilled);
        // Chained behind the fill so that the ready look appears only when the gauge has finished
        // moving.
        if (state.state == MagicSpinsState.State.COLLECTED) ProcessCenter.instance.Chain(fill, PerformAction.On(SetAsReady));
        else ProcessCenter.instance.Chain(fill);
    }

    public void UpdateMeterWithPercentFilled(float fraction)
    {
        var store = GlobalGameData.instance?.storeFront?.LookupStore(STORE_ID, null, false);
        if (gemPackagePrice != null && store is { productIDs.Count: > 0 } s)
        {
            // The gem count selects the next package, and the last one serves for higher counts:
            // with three products, 0 gems pick the first and 5 gems the third.
            var id = s.productIDs[Math.Min(UserGameData.instance.magicSpinsState.collectedMagicSpinGems, s.productIDs.Count - 1)];
            // An unknown product leaves the previous price standing. The fixed culture keeps the
            // format the same whatever the device's language.
            if (GlobalGameData.instance!.storeFront!.FindProduct(id) is { } product)
                gemPackagePrice.text = product.price.ToString("c2", CultureInfo.GetCultureInfo("en-US"));
        }
        if (meterFill != null) meterFill.fillAmount = fraction;
    }
}
