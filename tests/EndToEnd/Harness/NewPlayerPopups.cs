using korvo;
using Varnog.Engine;

namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>How a new player answers what a lobby opens by itself, as the sessions of the introduction tests play it.</summary>
public static class NewPlayerPopups
{
    /// <summary>
    /// An answer to call on every frame: the player accepts the terms and takes the stamp card's and zudizu varu's
    /// introductions through their buttons (the card's information twice: once to start the first card, once more to let
    /// the store come): their messages have no X, the card's information put away by its X comes
    /// again on a later session, as for a player who has not met the card, and the season's announcement comes on every
    /// session until it is confirmed. A button still coming in is pressed on a later frame. The tourney's splash is left
    /// to go by itself after its time, as a player who cannot tap it away sees it go. Everything else is put away
    /// unanswered. Each dialog answered is added to <paramref name="seen"/> by its type's name, once.
    /// </summary>
    public static Action Answerer(GameHarness game, List<string> seen)
    {
        Dialog? last = null;
        StampCardInfoDialog? cardStarted = null;
        return () =>
        {
            // The card's information stays up once its button has started the first card: its next press lets the store come.
            if (DialogManager.instance?.showingDialog is StampCardInfoDialog { fromMotd: true, onHideDoneCalled: false, closeButton: { } again } started
                && ReferenceEquals(started, last) && !ReferenceEquals(started, cardStarted) && Features.StampCard.StampCardUtil.IsFtueSeen())
            {
                if (!again.gameObject.activeInHierarchy) return;
                game.Click(again.gameObject);
                if (!game.LastClickMissed) cardStarted = started;
                return;
            }
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            GameObject? take = d switch
            {
                GDPRTOSDynamicDialog terms => terms.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button").gameObject,
                StampCardMotdDialog { okButton: { } ok } => ok.gameObject,
                ZudizuVaruMotdInfoDialog { goButton: { } go } => go.gameObject,
                StampCardInfoDialog { fromMotd: true, closeButton: { } shop } => shop.gameObject,
                _ => null,
            };
            if (take is { activeInHierarchy: false }) return;
            if (take != null)
            {
                game.Click(take);
                // Something over the button took the tap (a feature's loading mask on a busy machine): tap again later.
                if (game.LastClickMissed) return;
            }
            last = d;
            seen.Add(d.GetType().Name);
            // The tourney's splash has no button: it goes by itself after its time, and only then is its screen
            // counted as met; put away before that, the first-time flow would start from it again next session.
            if (take == null && d is not VipTourneySplashScreenDialog) d.Cancel();
        };
    }

    /// <summary>
    /// An answer to call on every frame that accepts the terms (a new player's or the renewed) by their button and puts everything else away
    /// unanswered. Each dialog met is added to <paramref name="shown"/> once, as <paramref name="name"/> names it. A
    /// button still coming in is pressed on a later frame.
    /// </summary>
    public static Action TermsAccepter(GameHarness game, List<string> shown, Func<Dialog, string> name)
    {
        Dialog? last = null;
        return () =>
        {
            if (DialogManager.instance?.showingDialog is not { onHideDoneCalled: false } d || ReferenceEquals(d, last)) return;
            var accept = d is TOSRetriggerDialog or GDPRTOSDynamicDialog ? d.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button").gameObject : null;
            if (accept is { activeInHierarchy: false }) return;
            last = d;
            shown.Add(name(d));
            if (accept != null) game.Click(accept);
            else d.Cancel();
        };
    }
}
