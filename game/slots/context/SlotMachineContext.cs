/*
 * Fills three binders when the scene's context maps its bindings: the injection binder pairs types
 * with what is handed out for them, the command binder pairs events with commands, and the
 * mediation binder pairs views with mediators. SlotMachineRoot builds the context in Awake and
 * passes itself as the view. The base class's bindings go in first, then this scene's own, then
 * those of the dialogs. Mediators such as SlotMachineMediator receive their controllers through
 * these bindings.
 */
using Assets.Scripts.UI.Dialog;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The slot scene's context: the services its views and commands are given, its context events' commands and its
/// views' mediators. Services bound as one instance live as long as the scene, so every visit gets fresh
/// tumble, overlay and offline-free-spin controllers.
/// </summary>
public class SlotMachineContext : BaseSceneContext
{
    public SlotMachineContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        // ToValue hands over an object that already exists. The instance property is read once, as
        // this line runs, so the object must have been created before the context maps its
        // bindings.
        injectionBinder.Bind<UserGameData>().ToValue(UserGameData.instance);
        injectionBinder.Bind<RoutineRunner>().ToValue(RoutineRunner.instance);
        injectionBinder.Bind<SocialCenter>().ToValue(SocialCenter.instance);
        injectionBinder.Bind<LevelUpManager>().To<LevelUpManager>();
        injectionBinder.Bind<SlotMachineButtonService>().To<SlotMachineButtonService>();
        // Users ask for the interface, so this line alone decides that the slot scene reads its
        // progressives from the lobby's source.
        injectionBinder.Bind<IProgressivesDataSource>().To<LobbyProgressivesDataSource>();
        // SlotMachineMediator initializes this controller and the overlay controller below with
        // the machine, gives them to the view and destroys them with itself. Without ToSingleton,
        // another user could be given a controller that was never initialized.
        injectionBinder.Bind<TumbleStateController>().To<TumbleStateController>().ToSingleton();
        injectionBinder.Bind<OnReelOverlayStateController>().To<OnReelOverlayStateController>().ToSingleton();
        injectionBinder.Bind<OfflineFreeSpinService>().To<OfflineFreeSpinService>().ToSingleton();
        injectionBinder.Bind<DeviceStorageManager>().ToValue(DeviceStorageManager.instance);
        injectionBinder.Bind<IBonusGameDataService>().To<BonusGameServerService>();

        commandBinder.Bind(Commands.SOCIAL_SEND_FACEBOOK_GIFT).To<SendGiftCommand>();
        commandBinder.Bind(Commands.ON_REEL_OVERLAY_COLLECT).To<OnReelOverlayAnimateCollectCommand>();
        commandBinder.Bind(Commands.REEL_GROUP_COMMAND).To<ReelGroupCommand>();
        commandBinder.Bind(Commands.SOCIAL_MESSAGES_ACCEPT_ALL).To<SocialMessagesAcceptAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_ACCEPT_GIFT).To<SocialMessageAcceptGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_SEND_GIFTS_TO_ALL).To<SocialSendGiftsToAllCommand>();

        mediationBinder.Bind<SlotMachineView>().To<SlotMachineMediator>();
        // The two kinds of betting bar have separate views, and each needs its own mediator.
        mediationBinder.Bind<SlotMachineBettingUIView>().To<SlotBettingUIMediator>();
        mediationBinder.Bind<StepperMachineBettingUIView>().To<StepperBettingUIMediator>();
        commandBinder.Bind(Commands.BETTING_UI).To<BettingUICommand>();
        commandBinder.Bind(Commands.BETTING_UI_COINS_UPDATE).To<BettingUIUserCoinsUpdateCommand>();
        commandBinder.Bind(Commands.BETTING_UI_XP_UPDATE).To<BettingUIUserXpUpdateCommand>();
        mediationBinder.Bind<OnReelOverlayView>().To<OnReelOverlayMediator>();
        mediationBinder.Bind<FreeSpinDialogView>().To<FreeSpinDialogMediator>();
        mediationBinder.Bind<ReelGroupView>().To<ReelGroupMediator>();
        mediationBinder.Bind<OnReelOverlayControllerView>().To<OnReelOverlayControllerMediator>();
        mediationBinder.Bind<SlotMachineTopBarView>().To<SlotMachineTopBarMediator>();
        mediationBinder.Bind<SocialGiftsView>().To<SocialGiftsMediator>();
        mediationBinder.Bind<SocialMessagesView>().To<SocialMessagesMediator>();
        mediationBinder.Bind<SocialMessagesRow>().To<SocialMessagesRowMediator>();
        mediationBinder.Bind<SocialLeaderboardView>().To<SocialLeaderboardMediator>();
        mediationBinder.Bind<SocialLeaderboardRowView>().To<SocialLeaderboardRowMediator>();
        mediationBinder.Bind<SocialInvitesView>().To<SocialInvitesMediator>();
        mediationBinder.Bind<HighRollerBarView>().To<HighRollerBarMediator>();
        mediationBinder.Bind<GoldenEggContainerView>().To<GoldenEggContainerMediator>();
        mediationBinder.Bind<korvo.tournament.TournamentLeaderboardView>().To<korvo.tournament.TournamentLeaderboardMediator>();
        commandBinder.Bind(Commands.SOCIAL_FACEBOOK_REQUIRED).To<FacebookRequiredCommand>();

        // The dialogs add their bindings to the same three binders, so a dialog shown in this
        // scene can use the services bound above.
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
