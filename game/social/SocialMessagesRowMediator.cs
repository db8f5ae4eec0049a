/*
 * Links a row's accept request to the claim command and keeps the tab's rows locked meanwhile. A
 * request is tracked and dispatched first, then the rows are disabled, in the order the handlers
 * were added. The state changes the command sets on the row come back here and decide whether the
 * rows are enabled again.
 */
using korvo.social;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>A message row's accept: its command claims the gift while every row of the tab waits.</summary>
public class SocialMessagesRowMediator : Mediator
{
    [Inject] public SocialMessagesRow view = null!;

    public override void OnRegister()
    {
        view.onAcceptGiftRequest += HandleAcceptGiftRequested;
        view.onAcceptGiftRequest += HandleAcceptRequesteForRow;
        view.onRowStateChanged += HandleRowStateChangedForRow;
    }

    public override void OnRemove()
    {
        view.onAcceptGiftRequest -= HandleAcceptGiftRequested;
        view.onAcceptGiftRequest -= HandleAcceptRequesteForRow;
        view.onRowStateChanged -= HandleRowStateChangedForRow;
    }

    public void HandleAcceptGiftRequested(SocialMessagesRow row)
    {
        TrackServiceManager.TrackCount("dialog", "gifts", "gifts", "accept", string.Empty, "click", 1);
        view.dispatcher?.Dispatch(Commands.SOCIAL_ACCEPT_GIFT, row);
    }

    public void HandleAcceptRequesteForRow(SocialMessagesRow row) => row.socialMessagesView?.SetRowsEnabled(false);

    public void HandleRowStateChangedForRow(SocialMessagesRow row)
    {
        switch (row.rowState)
        {
            // A failed claim arrives here twice, as ACCEPT_FAILED and then as IDLE; enabling the
            // rows again is harmless.
            case SocialMessagesRow.RowState.IDLE:
            case SocialMessagesRow.RowState.ACCEPT_FAILED:
                row.socialMessagesView?.SetRowsEnabled(true);
                break;
            // After free spins the rows stay locked, since the gifted machine is about to load; a
            // coin gift frees them for the next click.
            case SocialMessagesRow.RowState.ACCEPTED when row.socialGift?.giftType != SocialGift.Type.FREE_SPINS:
                row.socialMessagesView?.SetRowsEnabled(true);
                break;
        }
    }
}
