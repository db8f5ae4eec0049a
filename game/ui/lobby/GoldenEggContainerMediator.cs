using korvo.process;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Buys the egg open: the purchase behind a please-wait dialog, the crack once it succeeded.</summary>
public class GoldenEggContainerMediator : Mediator
{
    public const string PROCESS_GROUPNAME = "GoldenEggContainerMediator";

    /// <summary>The store's purchase; tests put a scripted one here.</summary>
    public static Action<ProductDefinition, Action, Action> purchase { get => purchase_perGame.Value; set => purchase_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<ProductDefinition, Action, Action>> purchase_perGame = new(() => (product, success, failure) => PurchaseFlowWrapper.AttemptPurchase(product, success, failure, false, null));

    [Inject] public GoldenEggContainerView view = null!;
    [Inject] public UserGameData userData = null!;

    PleaseWaitRequest? pleaseWait;

    public override void OnRegister()
    {
        view.userData ??= userData;
        view.OnPurchaseClicked += HandlePurchase;
    }

    public override void OnRemove()
    {
        ProcessCenter.instance.ForGroupNamed(PROCESS_GROUPNAME).KillAll();
        view.OnPurchaseClicked -= HandlePurchase;
        base.OnRemove();
    }

    public void HandlePurchase(ProductDefinition product)
    {
        // A second tap while the purchase is pending is not a second purchase.
        if (pleaseWait is { isClosed: false }) return;
        pleaseWait = PleaseWaitDialog.Request();
        purchase(product, () =>
        {
            pleaseWait?.Close();
            if (view != null) view.CrackEgg();
        }, () => pleaseWait?.Close());
    }
}
