using System.Globalization;
using Features.Booms;
using Features.Collections;
using Features.WheelBonus;
using Features.StampCard;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The strip of extras under a sale offer's pack: its VIP points, a collections vault, the wheel bonus pointers,
/// the stamp card's stamp and the VIP-points boost. It fills itself when it is visible, so a strip fed under a
/// hidden dialog fills once the dialog shows.
/// </summary>
public class SweetenerObject : Behaviour
{
    public const string MAIN_ANIMATOR_INT_TRIGGER = "state";
    public const string VAULT_ANIMATOR_INT_TRIGGER = "state";
    public const string POINTER_ANIMATOR_INT_TRIGGER = "pointer";

    public Animator? mainAnimator;
    public Animator? vaultAnimator;
    public Animator? pointerAnimator;
    public Text? vcAmount;
    public Text? vaultAmount;
    public GameObject? vipPointsBoostObject;
    public Text? vipPointsMultiplierAmount;

    /// <summary>Whether the stamp card would stamp the pack; a seam for tests.</summary>
    public static Func<ProductDefinition, bool> stampShown { get => stampShown_perGame.Value; set => stampShown_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<ProductDefinition, bool>> stampShown_perGame = new(() => StampCardUtil.ShouldShowStampForProduct);

    /// <summary>The wheel bonus pointers the pack earns, or none while the wheel bonus does not cover it; a seam for tests.</summary>
    public static Func<ProductDefinition, int?> wheelPointers { get => wheelPointers_perGame.Value; set => wheelPointers_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<ProductDefinition, int?>> wheelPointers_perGame = new(() => product =>
        WheelBonusManager.Instance is { IsActive: true } manager && manager.isProductTriggerSupported(product.trigger) ? manager.GetPointer(product) : null);

    [NonSerialized] public bool IsReadyToInit;
    [NonSerialized] public ProductDefinition? ProductDefinition;

    public SweetenerObject SetParams(ProductDefinition product)
    {
        ProductDefinition = product;
        IsReadyToInit = true;
        return this;
    }

    protected override void OnEnable()
    {
        if (IsReadyToInit) Init();
    }

    /// <summary>Fills the strip for its product; nothing while the strip is hidden.</summary>
    public void Init()
    {
        if (!gameObject.activeInHierarchy || ProductDefinition is not { } product) return;
        if (vcAmount != null) vcAmount.text = "+" + Utils.CovertToCommaSeperatedString(product.GetVipValue());
        if (product.vaultInfo is { } vault && vaultAmount != null) vaultAmount.text = "x" + vault.count.ToString(CultureInfo.InvariantCulture);
        if (vipPointsBoostObject != null) vipPointsBoostObject.SetActive(BoomsUtil.IsBoostActive(BoostName.VIP_POINTS));
        if (vipPointsMultiplierAmount != null)
            vipPointsMultiplierAmount.text = string.Format(CultureInfo.InvariantCulture, "{0}X", BoomsUtil.GetActiveBoostMultiplier());
        Utils.InitializeAllVipTierGemSelectors(gameObject, UserGameData.instance.GetVipTier(false));

        var pointers = wheelPointers(product);
        bool wheel = pointers is not null;
        bool hasVault = CollectionsManager.instance is { isFeatureActive: true } && product.vaultInfo is { count: > 0 };
        bool stamp = stampShown(product);
        if (pointers is { } count && pointerAnimator != null)
        {
            if (count < 1) pointerAnimator.gameObject.SetActive(false);
            else pointerAnimator.SetIntegerVerbose(POINTER_ANIMATOR_INT_TRIGGER, count);
        }
        if (hasVault && vaultAnimator != null && GlobalGameData.instance?.collectionsData?.GetVaultWithId(product.vaultInfo!.id) is not null)
            vaultAnimator.SetIntegerVerbose(VAULT_ANIMATOR_INT_TRIGGER, product.vaultInfo!.id);
        if (mainAnimator != null) mainAnimator.SetIntegerVerbose(MAIN_ANIMATOR_INT_TRIGGER, State(wheel, hasVault, stamp));
    }

    /// <summary>The main animator's state: one bit each for the wheel bonus, a vault and a stamp (0 to 7).</summary>
    public static int State(bool wheel, bool vault, bool stamp) => 4 * (stamp ? 1 : 0) + 2 * (vault ? 1 : 0) + (wheel ? 1 : 0);
}
