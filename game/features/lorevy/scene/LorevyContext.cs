/*
 * Sets up dependency injection for the story scene, on top of what the base context binds. Shared
 * services are bound to their existing instances, command events to the commands that handle them,
 * and social views to their mediators. The dialog binder then adds its own entries to the same
 * three binders.
 */
using Assets.Scripts.UI.Dialog;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The story scene's context: the player's state, the routines and the social dialog that the menu bar can open.</summary>
public class LorevyContext : BaseSceneContext
{
    public LorevyContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        // ToValue hands out the object already behind the static instance, so injected classes and
        // code that reads the instance directly work on the same player state.
        injectionBinder.Bind<UserGameData>().ToValue(UserGameData.instance);
        injectionBinder.Bind<RoutineRunner>().ToValue(RoutineRunner.instance);
        injectionBinder.Bind<SocialCenter>().ToValue(SocialCenter.instance);
        // Unlike its neighbours this is bound by type as a singleton, so the binder creates it and
        // shares it within this context.
        injectionBinder.Bind<OfflineFreeSpinService>().To<OfflineFreeSpinService>().ToSingleton();
        injectionBinder.Bind<DeviceStorageManager>().ToValue(DeviceStorageManager.instance);

        commandBinder.Bind(Commands.SOCIAL_SEND_FACEBOOK_GIFT).To<SendGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_MESSAGES_ACCEPT_ALL).To<SocialMessagesAcceptAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_ACCEPT_GIFT).To<SocialMessageAcceptGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_SEND_GIFTS_TO_ALL).To<SocialSendGiftsToAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_FACEBOOK_REQUIRED).To<FacebookRequiredCommand>();

        mediationBinder.Bind<SocialGiftsView>().To<SocialGiftsMediator>();
        mediationBinder.Bind<SocialMessagesView>().To<SocialMessagesMediator>();
        mediationBinder.Bind<SocialMessagesRow>().To<SocialMessagesRowMediator>();
        mediationBinder.Bind<SocialLeaderboardView>().To<SocialLeaderboardMediator>();
        mediationBinder.Bind<SocialLeaderboardRowView>().To<SocialLeaderboardRowMediator>();
        mediationBinder.Bind<SocialInvitesView>().To<SocialInvitesMediator>();
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
