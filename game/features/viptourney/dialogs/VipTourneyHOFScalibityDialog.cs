/*
 * Builds the hall of fame in Start: it reads the finished seasons, adjusts the row's padding to
 * their number, then creates and fills one block per season. The close button and the ended
 * notification both lead to CloseStep, which stops observing and cancels.
 */
using Features.VipTourney;
using korvo.Audio;
using korvo.Collections;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The hall of fame: one block per finished season, the latest first, its row's left padding taken from the data file by the number of seasons.</summary>
public class VipTourneyHOFScalibityDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public const string SOUND = VipTourneyConstants.HOF_DIALOG_AUDIO;

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public GameObject? scalibilityParent;

    public List<List<LeaderboardScoreEntry>>? hallOfFameEntries;
    bool listening;

    public override void Show() => Utils.PlayAudio(SOUND);

    protected override void Start()
    {
        base.Start();
        hallOfFameEntries = VipTourneyUtil.GetHallOfFameEntries();
        RegisterButtonClick(closeButton, CloseStep);
        int seasons = hallOfFameEntries?.Count ?? 0;
        // The paddings are listed by season count from 1, so three seasons read paddings[2]. With
        // no seasons, or more than the list covers, the row keeps its own padding.
        if (scalibilityParent?.GetComponent<HorizontalLayoutGroup>() is { } row && VipTourneyUtil.GetHallOfFameDialogPaddings() is { Count: > 0 } paddings && seasons >= 1 && seasons <= paddings.Count)
        {
            var old = row.padding;
            row.padding = new RectOffset(paddings[seasons - 1], old.right, old.top, old.bottom);
        }
        if (scalibilityParent != null)
            for (int n = seasons; n >= 1; n--)
                if (RuntimeAddedScript.AttachScript(VipTourneyUtil.InstantiateGameObjectWithPrefab(VipTourneyConstants.HOF_ENTRY_PREFAB, scalibilityParent, false), nameof(VipTourneyHOFScalibilityObject)) is VipTourneyHOFScalibilityObject block
                    && hallOfFameEntries![n - 1] is { } season)
                    block.SetUp(n, season);
        observing.Observe(VipTourneyConstants.ENDED, OnEnded);
        listening = true;
    }

    void OnEnded(INotification? _) => CloseStep();

    public void CloseStep()
    {
        PlayClickSound();
        StopListening();
        Cancel();
    }

    void StopListening()
    {
        // CloseStep and OnDestroy both come here, so the flag makes the second call do nothing.
        // The exists check avoids reaching for a notification centre that is already gone at
        // shutdown.
        if (listening && NotificationCenter.exists) observing.StopObserving();
        listening = false;
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }

    /// <summary>
    /// Falls back to a fresh read when Start has not yet filled the field.
    /// </summary>
    public override void TrackView() => VipTourneyTracker.TrackHallOfFameDialogView(hallOfFameEntries?.Count ?? VipTourneyUtil.GetHallOfFameEntries()?.Count ?? 0);

    public override void TrackClose() => VipTourneyTracker.TrackHallOfFameDialogClose(hallOfFameEntries?.Count ?? 0);
}
