/*
 * Plays the VIP gem dialogs in sequence as a scripted test and checks which gem each one draws.
 * Build creates the managers, a camera and a five-tier table; Declare then lists the steps in
 * playing order. The steps set the player's points through ShowAt, LevelUpTo or TierUpTo, wait for
 * the expected dialog, hold it on screen and inspect its children. All of them share the player's
 * points and the dialog manager, so a step starts from what the one before left open.
 */
using System.Numerics;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Assets;
using Varnog.Engine.Events;
using Varnog.Engine.Hosting;

namespace korvo;

/// <summary>
/// The VIP messages that show the player's own tier gem, one after the other (<c>--show test:VipGems</c>): the VIP
/// for a day message at Gold, the VIP centre message at Silver going up to Platinum, and the VIP centre splash at
/// Bronze, then the tier-up dialog at Silver and at Platinum, two seconds each.
/// </summary>
public sealed class VipGemsShowcase : TestScene
{
    /// <summary>
    /// At 60 frames a second, 120 frames make the two seconds a screen is held.
    /// </summary>
    const int ScreenFrames = 120;

    public override string Name => "VipGems";

    /// <summary>
    /// Usable only after Build has added the DialogManager component, as the null check is waived.
    /// </summary>
    static DialogManager Dialogs => DialogManager.instance!;

    protected override void Build()
    {
        EventSystem.EnsureExists();
        var root = new GameObject("Bootstrap");
        foreach (var type in new[] { typeof(ComponentCenter), typeof(Audio.AudioManager), typeof(GlobalGameData), typeof(AssetBundleData), typeof(DialogManager) })
            new GameObject(type.Name).AddComponent(type).transform.SetParent(root.transform, false);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0, 0, -10);
        camera.backgroundColor = new Color(0.05f, 0.03f, 0.14f);
        Dialogs.dialogTypesData = Resources.Load<TextAsset>("DialogTypes");
        Dialogs.LoadDialogTypes();
        // A tier's place in this list is the number the checks look for: 1,500 points give Bronze
        // (1), 6,000 Silver (2), 25,000 Gold (3) and 150,000 Platinum (4).
        GlobalGameData.instance!.vipTierDefinitions = new VipTierDefinitionsGroup(
            [new("Member", 0), new("Bronze", 1_000), new("Silver", 5_000), new("Gold", 20_000), new("Platinum", 100_000)]);
    }

    /// <summary>
    /// The points are set before the dialog is queued, so it already finds the new tier when it is
    /// built.
    /// </summary>
    static void ShowAt(string key, long vipPoints)
    {
        Dialogs.showingDialog?.Cancel();
        UserGameData.instance.vipPoints = vipPoints;
        Dialogs.QueueDialogOfType(key);
    }

    /// <summary>
    /// Cancels nothing, unlike ShowAt: the open dialog has to react to the notification and change
    /// its gem in place.
    /// </summary>
    static void LevelUpTo(long vipPoints)
    {
        UserGameData.instance.vipPoints = vipPoints;
        NotificationCenter.instance.PostNotification(AppEvents.VIP_LEVEL_UP);
    }

    static void TierUpTo(long vipPoints)
    {
        Dialogs.showingDialog?.Cancel();
        UserGameData.instance.vipPoints = vipPoints;
        VIPLevelUpDialogView.ShowDialog(UserGameData.instance.GetVipTier(false));
    }

    // Queued without showing, the tier-up waits for the queue to be moved on once the screen before it has gone.
    static bool TierUpShows(int index)
    {
        if (!Dialogs.isShowingDialog) Dialogs.TryToShowNextDialog();
        // The index is compared because both tier-ups use the same dialog class; a Silver one
        // still open would otherwise pass for the Platinum one.
        return Dialogs.showingDialog is VIPLevelUpDialogView { isActiveAndEnabled: true } up && up.nextTierIndex == index;
    }

    /// <summary>
    /// Needs the children Tier0 to Tier4 with just the wanted one active. A missing child yields
    /// null, which equals neither true nor false, so the check fails.
    /// </summary>
    static bool OnlyTierUpGem(int index) => Dialogs.showingDialog?.transform.Find("Panel/TierPage/Gem") is { } gem
        && Enumerable.Range(0, 5).All(i => gem.Find("Tier" + i)?.gameObject.activeSelf == (i == index));

    /// <summary>
    /// Null without a showing dialog or without that child, which makes the gem checks fail instead
    /// of throwing.
    /// </summary>
    static Transform? Gems => Dialogs.showingDialog?.transform.Find("Panel/Gems");

    /// <summary>
    /// The level-up to Platinum relies on the VIP centre message from the steps before it still
    /// being open.
    /// </summary>
    protected override void Declare(TestSteps steps) => steps
        .Act("the VIP for a day message at Gold", () => ShowAt(VIPForADayMOTD.DIALOG_KEY, 25_000))
        .WaitUntil("it is up", () => Dialogs.showingDialog is VIPForADayMOTD { isActiveAndEnabled: true }, 120)
        .Frames("the Gold gem in its setting", ScreenFrames)
        .AssertEqual("the gem is Gold's", "lobby/VipGem3", () => Gems?.GetComponent<VipGemView>()?.image?.sprite?.name)
        .Act("the VIP centre message at Silver", () => ShowAt(Features.VIPCentre.VIPCentreConstants.DIALOG_KEY_MOTD, 6_000))
        .WaitUntil("it is up", () => Dialogs.showingDialog is VIPCentreMOTDDialog { isActiveAndEnabled: true }, 120)
        .Frames("the Silver gem", ScreenFrames)
        .Act("a level-up to Platinum", () => LevelUpTo(150_000))
        .Frames("the Platinum gem", ScreenFrames)
        .Assert("only the Platinum gem shows", () => Gems?.Find("Gem/Tier4")?.gameObject.activeSelf == true && Gems.Find("Gem/Tier2")?.gameObject.activeSelf == false)
        .Act("the VIP centre splash at Bronze", () => ShowAt(Features.VIPCentre.VIPCentreConstants.DIALOG_KEY_SPLASH, 1_500))
        .WaitUntil("it is up", () => Dialogs.showingDialog is VIPCentreSplashScreenDialog { isActiveAndEnabled: true }, 120)
        .Frames("the Bronze gem dropping in", ScreenFrames)
        .AssertEqual("the gem is Bronze's", "lobby/VipGem1", () => Gems?.GetComponent<VipGemView>()?.image?.sprite?.name)
        .Act("the tier-up to Silver", () => TierUpTo(6_000))
        .WaitUntil("it is up", () => TierUpShows(2), 120)
        .Frames("the Silver gem over the tier's name", ScreenFrames)
        .Assert("only the Silver gem shows", () => OnlyTierUpGem(2))
        .Act("the tier-up to Platinum", () => TierUpTo(150_000))
        .WaitUntil("it is up", () => TierUpShows(4), 120)
        .Frames("the Platinum gem over the tier's name", ScreenFrames)
        .Assert("only the Platinum gem shows", () => OnlyTierUpGem(4));
}
