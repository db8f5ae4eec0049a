/*
 * Binds the messages tab's three events to what they set off. Accepting all is dispatched as a
 * command that carries the tab, inviting goes to the social centre or to the Facebook login
 * prompt, and the tab is switched to its empty state once no row is left.
 */
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The messages tab's actions: accept all through its command, invite friends when the inbox is empty.</summary>
public class SocialMessagesMediator : Mediator
{
    [Inject] public SocialMessagesView view = null!;
    [Inject] public SocialCenter socialCenter = null!;

    public override void OnRegister()
    {
        view.onAcceptAll += HandleAcceptAll;
        view.onInviteFriends += HandleInviteFriends;
        view.onRowRemoved += HandleRowRemoved;
    }

    /// <summary>
    /// Mirrors OnRegister: a handler added there must be taken off here, or the view would go on
    /// calling this mediator.
    /// </summary>
    public override void OnRemove()
    {
        view.onAcceptAll -= HandleAcceptAll;
        view.onInviteFriends -= HandleInviteFriends;
        view.onRowRemoved -= HandleRowRemoved;
    }

    public void HandleAcceptAll(SocialMessagesView messages)
    {
        view.dispatcher?.Dispatch(Commands.SOCIAL_MESSAGES_ACCEPT_ALL, messages);
        if (messages.isEmpty) ChangeMessagesViewToEmpty();
    }

    public void HandleInviteFriends(SocialMessagesView messages)
    {
        if (socialCenter.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)) socialCenter.SendInviteForNetwork(SocialCenter.Network.FACEBOOK);
        else view.dispatcher?.Dispatch(Commands.SOCIAL_FACEBOOK_REQUIRED);
    }

    /// <summary>
    /// RemoveRow raises this after taking the row off the list, so isEmpty no longer counts it.
    /// </summary>
    public void HandleRowRemoved(SocialMessagesView messages)
    {
        if (messages.isEmpty) ChangeMessagesViewToEmpty();
    }

    public void ChangeMessagesViewToEmpty() => view.SetAsEmpty();
}
