/*
 * Wires the social dialog's tabs and rows to the objects that run them. The injection bindings
 * supply shared services, the mediation bindings pair each view with its mediator, and the command
 * bindings pair each action's key with the command that handles it. A new tab, row or action needs
 * its own binding here.
 */
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The social dialog's context: the services its tabs use, their mediators and the commands of their actions.</summary>
public class SocialContext : BaseSceneContext
{
    public SocialContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        // ToValue hands over the instance that exists when this method runs, so these four
        // singletons must be ready before the context maps its bindings.
        injectionBinder.Bind<SocialCenter>().ToValue(SocialCenter.instance);
        injectionBinder.Bind<UserGameData>().ToValue(UserGameData.instance);
        injectionBinder.Bind<RoutineRunner>().ToValue(RoutineRunner.instance);
        injectionBinder.Bind<DeviceStorageManager>().ToValue(DeviceStorageManager.instance);
        injectionBinder.Bind<SlotMachineButtonService>().To<SlotMachineButtonService>();
        // Marked as a singleton, unlike the service above, so that its users within this context
        // share one object.
        injectionBinder.Bind<OfflineFreeSpinService>().To<OfflineFreeSpinService>().ToSingleton();

        mediationBinder.Bind<SocialGiftsView>().To<SocialGiftsMediator>();
        mediationBinder.Bind<SocialMessagesView>().To<SocialMessagesMediator>();
        mediationBinder.Bind<SocialMessagesRow>().To<SocialMessagesRowMediator>();
        mediationBinder.Bind<SocialLeaderboardView>().To<SocialLeaderboardMediator>();
        mediationBinder.Bind<SocialLeaderboardRowView>().To<SocialLeaderboardRowMediator>();
        mediationBinder.Bind<SocialInvitesView>().To<SocialInvitesMediator>();

        commandBinder.Bind(Commands.SOCIAL_MESSAGES_ACCEPT_ALL).To<SocialMessagesAcceptAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_ACCEPT_GIFT).To<SocialMessageAcceptGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_SEND_GIFTS_TO_ALL).To<SocialSendGiftsToAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_SEND_FACEBOOK_GIFT).To<SendGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_FACEBOOK_REQUIRED).To<FacebookRequiredCommand>();
    }
}
