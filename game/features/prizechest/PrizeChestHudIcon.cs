using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The prize chests in the machine's feature HUD: the bronze, silver and gold chests with the keys held towards each.
/// It takes the toaster's place: the controller plays its key gains on these chests and flies its keys here.
/// </summary>
public class PrizeChestHudIcon : HudIconViewBase
{
    public const string KEY = "PrizeChest";
    public const string ACCESS_KEY = "PrizeChestNewHud";
    public const string ACCESS_MESSAGE = "Prize Chest can now be accessed from here";
    public const string PREFAB = "Feature_PrizeChest";

    public Text? bronzeCollectText, silverCollectText, goldCollectText;
    public Animator? bronzeAnimator, silverAnimator, goldAnimator;
    public Transform? bronzeContainer, silverContainer, goldContainer;
    public PrizeChestController? controller;

    public override string GetKey() => KEY;

    public override string GetAccessFlag() => ACCESS_KEY;

    public override string GetAccessMessage() => ACCESS_MESSAGE;

    public override DisplayLocation GetDisplayLocation() => DisplayLocation.MACHINE;

    /// <summary>The icon from the feature-icon pack's template; none without the template.</summary>
    public static PrizeChestHudIcon? Create()
    {
        if (CreatePrefab(PREFAB) is not { } made) return null;
        return made.GetComponent<PrizeChestHudIcon>() ?? made.AddComponent<PrizeChestHudIcon>();
    }

    protected override void Awake()
    {
        (Transform? container, Text? count, Animator? animator) Chest(string name)
        {
            var container = transform.Find(name);
            return (container, container?.Find("Count")?.GetComponent<Text>(), container?.GetComponent<Animator>());
        }
        var (b, bt, ba) = Chest("Bronze");
        var (s, st, sa) = Chest("Silver");
        var (g, gt, ga) = Chest("Gold");
        (bronzeContainer, bronzeCollectText, bronzeAnimator) = (bronzeContainer ?? b, bronzeCollectText ?? bt, bronzeAnimator ?? ba);
        (silverContainer, silverCollectText, silverAnimator) = (silverContainer ?? s, silverCollectText ?? st, silverAnimator ?? sa);
        (goldContainer, goldCollectText, goldAnimator) = (goldContainer ?? g, goldCollectText ?? gt, goldAnimator ?? ga);
        anchorReference ??= transform.Find("Anchor");
        base.Awake();
    }

    /// <summary>Hands the controller this icon's chests, counts and animators in tier order, bronze first.</summary>
    public void Init(PrizeChestController chestController)
    {
        controller = chestController;
        chestController.keyTargets = [bronzeContainer, silverContainer, goldContainer];
        chestController.chestAnimators = [bronzeAnimator, silverAnimator, goldAnimator];
        chestController.chestCollectionTexts = [bronzeCollectText, silverCollectText, goldCollectText];
        // The controller writes the counts when it starts, mostly before the HUD initialises and hands it this icon, which would show its template's counts until the next key.
        chestController.UpdateTexts();
    }

    public override void OnHudClicked()
    {
        TrackClick();
        controller?.OnInfoButtonPressed();
    }
}
