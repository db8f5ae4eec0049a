/*
 * Holds the bindings that the lobby contexts have in common, so a service, command or mediator
 * added here reaches each context that calls these methods. A context calls both from its
 * mapBindings: BindServicesAndCommands with its injection and command binders, and
 * BindSharedMediators with its mediation binder. The bottom bar's mediator differs between
 * lobbies, so the context binds that one itself. The class keeps no state, and the optional flags
 * let a context leave out the parts it does not use.
 */
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The wiring the lobby contexts share.</summary>
internal static class LobbyBindings
{
    /// <param name="progressiveNotices">The VIP win badge's command belongs to the main and high-roller lobbies only.</param>
    internal static void BindServicesAndCommands(InjectionBinder injection, CommandBinder commands, bool progressiveNotices = true)
    {
        // ToValue is handed whatever the static property returns at this moment, so an instance
        // that is replaced later does not reach this binding. The same holds for the three lines
        // after it.
        injection.Bind<UserGameData>().ToValue(UserGameData.instance);
        injection.Bind<RoutineRunner>().ToValue(RoutineRunner.instance);
        injection.Bind<SocialCenter>().ToValue(SocialCenter.instance);
        injection.Bind<DeviceStorageManager>().ToValue(DeviceStorageManager.instance);
        injection.Bind<LevelUpManager>().To<LevelUpManager>();
        // A context's own singletons, apart from any static instance these classes keep.
        injection.Bind<OfflineFreeSpinService>().To<OfflineFreeSpinService>().ToSingleton();
        injection.Bind<SlotMachineButtonService>().To<SlotMachineButtonService>().ToSingleton();
        // Bound by its interface, so a class that asks for IProgressivesDataSource gets the
        // lobby's source without naming it.
        injection.Bind<IProgressivesDataSource>().To<LobbyProgressivesDataSource>();
        injection.Bind<SpriteByNameService>().To<SpriteByNameService>();
        injection.Bind<PeriodicBonusDataSource>().To<PeriodicBonusDataSource>().ToSingleton();

        commands.Bind(Commands.LOBBY_BOTTOM_BAR).To<LobbyBottomBarCommand>();
        commands.Bind(Commands.LOBBY_BOTTOM_BAR_DAILY_BONUS).To<LobbyBottomBarDailyBonusCommand>();
        commands.Bind(Commands.LOBBY_INTRO_ANIMATION).To<LobbyIntroAnimationCommand>();
        commands.Bind(Commands.LOBBY_GLIMMER_ANIMATION).To<LobbyGlimmerAnimationCommand>();
        commands.Bind(Commands.CAROUSEL).To<CarouselCommand>();
        commands.Bind(Commands.PERIODIC_BONUS_SELECTOR).To<PeriodicBonusSelectorCommand>();
        commands.Bind(Commands.MAGIC_SPINS_SHOW_SELECTION).To<MagicSpinsShowSelectionCommand>();
        commands.Bind(Commands.SOCIAL_MESSAGES_ACCEPT_ALL).To<SocialMessagesAcceptAllCommand>();
        commands.Bind(Commands.SOCIAL_ACCEPT_GIFT).To<SocialMessageAcceptGiftCommand>();
        commands.Bind(Commands.SOCIAL_SEND_GIFTS_TO_ALL).To<SocialSendGiftsToAllCommand>();
        commands.Bind(Commands.SOCIAL_SEND_FACEBOOK_GIFT).To<SendGiftCommand>();
        // Give BindSharedMediators the same flag value: there it decides whether the VIP win
        // badge's view gets its mediator, and the command and the view belong together.
        if (progressiveNotices) commands.Bind(Commands.VIP_PROGRESSIVE_LOBBY_NOTIFICATION).To<VipProgressiveLobbyNotificationCommand>();
        commands.Bind(Commands.SOCIAL_FACEBOOK_REQUIRED).To<FacebookRequiredCommand>();
    }

    /// <param name="lobbyAnimation">The VIP lobby binds no mediator for its animation view: its intro plays from the view alone and it never glimmers.</param>
    /// <param name="progressiveNotices">The progressives banner and the VIP win badge belong to the main and high-roller lobbies only.</param>
    internal static void BindSharedMediators(MediationBinder mediation, bool lobbyAnimation = true, bool progressiveNotices = true)
    {
        mediation.Bind<CarouselView>().To<CarouselMediator>();
        if (progressiveNotices) mediation.Bind<ProgressivesNotificationView>().To<ProgressivesNotificationMediator>();
        // The flag covers the mediator alone; BindServicesAndCommands binds the intro and glimmer
        // commands whatever its value.
        if (lobbyAnimation) mediation.Bind<LobbyAnimationView>().To<LobbyAnimationMediator>();
        mediation.Bind<BottomBarSocialContainerView>().To<BottomBarSocialContainerMediator>();
        mediation.Bind<MagicSpinsButton>().To<MagicSpinsButtonMediator>();
        if (progressiveNotices) mediation.Bind<VipProgressiveLobbyWinNotificationView>().To<VipProgressiveLobbyWinNotificationMediator>();
        mediation.Bind<SocialGiftsView>().To<SocialGiftsMediator>();
        mediation.Bind<SocialMessagesView>().To<SocialMessagesMediator>();
        mediation.Bind<SocialMessagesRow>().To<SocialMessagesRowMediator>();
        mediation.Bind<SocialLeaderboardView>().To<SocialLeaderboardMediator>();
        mediation.Bind<SocialLeaderboardRowView>().To<SocialLeaderboardRowMediator>();
        mediation.Bind<SocialInvitesView>().To<SocialInvitesMediator>();
        mediation.Bind<GoldenEggContainerView>().To<GoldenEggContainerMediator>();
    }
}
