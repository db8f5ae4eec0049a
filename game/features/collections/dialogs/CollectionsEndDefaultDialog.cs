/*
 * Wires its one button in Start and, when shown, plays the end sound and posts
 * COLLECTIONS_END_DIALOG_SHOWN, as the ranked end dialogs do. It takes no parameters and changes
 * no balance.
 */
using Features.Collections;
using korvo.notifications;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The season's end without a board result.</summary>
public class CollectionsEndDefaultDialog : Dialog
{
    protected override void Start()
    {
        base.Start();
        // The null-conditional lookups let a template without this button open without an error.
        if (transform.Find("Panel/CtaButton")?.GetComponent<Button>() is { } cta) RegisterButtonClick(cta, OnCloseClicked);
    }

    public override void Show()
    {
        korvo.Audio.AudioManager.PlaySound("collections_end_screen_no_complete", false, 1f);
        NotificationCenter.instance.PostNotification(AppEvents.COLLECTIONS_END_DIALOG_SHOWN);
    }

    public override void TrackView() => TrackServiceManager.TrackCount("dialog", "collections_end", string.Empty, "collections", string.Empty, "view", 1);

    public override void TrackClose() => TrackServiceManager.TrackCount("dialog", "collections_end", string.Empty, "collections", string.Empty, "close", 1);
}
