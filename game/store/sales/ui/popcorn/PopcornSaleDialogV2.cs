/*
 * Hosts a PopcornSalePanel on each panel object and learns of buy taps through a notification
 * instead of wiring the buttons itself. SetUp fills the panels on enable, Start begins observing,
 * and Cancel or OnDestroy ends it.
 */
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>The popcorn sale whose panels each carry a <see cref="PopcornSalePanel"/>, which reports its buy button.</summary>
public class PopcornSaleDialogV2 : PopcornSaleDialog
{
    readonly ObservedNotifications observing = new();

    [RuntimeScriptField] public GameObject? panel1, panel2, panel3;

    [NonSerialized] public GameObject?[] panels = Array.Empty<GameObject?>();

    /// <summary>
    /// Zero until SetUp fills panels, and PackCount is capped by it, so panels must be assigned
    /// before base.SetUp or no pack would be set up.
    /// </summary>
    public override int PanelCount => panels.Length;

    public override void SetUp()
    {
        panels = new[] { panel1, panel2, panel3 };
        base.SetUp();
    }

    public override void SetUpPanel(int panel)
    {
        if (panel >= panels.Length || panels[panel] is not { } host || panel >= packsIdArray.Length) return;
        var product = Lookup(panel);
        // May store null; the script then gets a null product and registers no buy button.
        products[panel] = product;
        if (RuntimeAddedScript.AttachScript(host, nameof(PopcornSalePanel)) is PopcornSalePanel script) script.SetUp(panel, product, BonusText(panel));
    }

    protected override void Start()
    {
        base.Start();
        observing.Observe(AppEvents.POPCORN_SALE_BUY_BUTTON_CLICK, OnBuyButtonClick);
    }

    public void OnBuyButtonClick(INotification? notification)
    {
        // The value is the panel's zero-based index; a notification without an int is ignored.
        if (notification?.value is int pack) OnBuyClicked(pack);
    }

    public override void Cancel()
    {
        StopObserving();
        base.Cancel();
    }

    void StopObserving() => observing.StopObserving();

    protected override void OnDestroy()
    {
        StopObserving();
        base.OnDestroy();
    }
}
