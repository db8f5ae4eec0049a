/*
 * Forwards the dialog view's share event as a command to send the current machine's free spins
 * over Facebook, subscribing when registered and emptying the event when removed.
 */
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>Sends the machine's free spins to friends when the player claims the summary with the gift option on.</summary>
public class FreeSpinDialogMediator : Mediator
{
    [Inject]
    public FreeSpinDialogView? view;

    [Inject]
    public EventDispatcher? dispatcher;

    public override void OnRegister()
    {
        if (view != null) view.onShareWithFriends += OnShare;
    }

    public override void OnRemove()
    {
        // This drops the whole event, so handlers added elsewhere, such as the free-spin
        // controller's, go with this one.
        view?.ClearShareWithFriends();
    }

    void OnShare(FreeSpinDialogView _)
    {
        // An id resolved for shared games is preferred; without a catalogue or an answer the
        // machine's own id goes out.
        var machineId = UserGameData.instance.currentMachineDefinition?.machineId ?? string.Empty;
        var catalogue = GlobalGameData.instance?.machineContent;
        (dispatcher ?? view?.dispatcher)?.Dispatch(Commands.SOCIAL_SEND_FACEBOOK_GIFT, new SendGiftProperties
        {
            giftType = SocialGift.Type.FREE_SPINS,
            network = SocialCenter.Network.FACEBOOK,
            machineId = catalogue?.GetMachineIdFactoringSharedGames(machineId) ?? machineId,
        });
    }
}
