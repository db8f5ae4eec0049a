/*
 * Wires the story lobby's services, commands and mediators together when the context maps its
 * bindings. The carousel runs through all three binders: its view gets a mediator, the mediator
 * receives the button service by injection, and its dispatch of the carousel command key starts
 * the bound command. The social views and commands are bound alongside, and the dialog binder adds
 * its own bindings last.
 */
using Assets.Scripts.UI.Dialog;
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The story lobby's context: the story carousel, and the social dialog that the lobby's bars can open.</summary>
public class StoryLobbyContext : BaseSceneContext
{
    public StoryLobbyContext(ContextView view) : base(view)
    {
    }

    protected override void mapBindings()
    {
        base.mapBindings();
        // ToValue gets the instance read at this moment, so replacing the static instance later
        // does not change the binding.
        injectionBinder.Bind<UserGameData>().ToValue(UserGameData.instance);
        injectionBinder.Bind<RoutineRunner>().ToValue(RoutineRunner.instance);
        injectionBinder.Bind<SocialCenter>().ToValue(SocialCenter.instance);
        injectionBinder.Bind<DeviceStorageManager>().ToValue(DeviceStorageManager.instance);
        injectionBinder.Bind<OfflineFreeSpinService>().To<OfflineFreeSpinService>().ToSingleton();
        // One shared instance matters here: the carousel mediator sets carouselReady on the
        // service and also sends that service in the command's payload.
        injectionBinder.Bind<StoryButtonService>().To<StoryButtonService>().ToSingleton();
        injectionBinder.Bind<SpriteByNameService>().To<SpriteByNameService>();

        commandBinder.Bind(Commands.CAROUSEL).To<StoryCarouselCommand>();
        commandBinder.Bind(Commands.SOCIAL_MESSAGES_ACCEPT_ALL).To<SocialMessagesAcceptAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_ACCEPT_GIFT).To<SocialMessageAcceptGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_SEND_GIFTS_TO_ALL).To<SocialSendGiftsToAllCommand>();
        commandBinder.Bind(Commands.SOCIAL_SEND_FACEBOOK_GIFT).To<SendGiftCommand>();
        commandBinder.Bind(Commands.SOCIAL_FACEBOOK_REQUIRED).To<FacebookRequiredCommand>();

        mediationBinder.Bind<StoryCarouselView>().To<StoryCarouselMediator>();
        mediationBinder.Bind<SocialGiftsView>().To<SocialGiftsMediator>();
        mediationBinder.Bind<SocialInvitesView>().To<SocialInvitesMediator>();
        mediationBinder.Bind<SocialMessagesView>().To<SocialMessagesMediator>();
        mediationBinder.Bind<SocialMessagesRow>().To<SocialMessagesRowMediator>();
        mediationBinder.Bind<SocialLeaderboardView>().To<SocialLeaderboardMediator>();
        mediationBinder.Bind<SocialLeaderboardRowView>().To<SocialLeaderboardRowMediator>();
        DialogContextBinder.bind(injectionBinder, mediationBinder, commandBinder);
    }
}
