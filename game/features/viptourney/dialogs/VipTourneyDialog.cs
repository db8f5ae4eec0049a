using korvo.Audio;
using korvo.notifications;
using Features.VipTourney;

namespace korvo;

/// <summary>
/// What the tourney's first-time screens and messages share: the source that opened them (the parameter "source",
/// first-time flow without one), their sound, and finishing as their button would when the season runs out.
/// </summary>
public abstract class VipTourneyDialog : Dialog
{
    readonly ObservedNotifications observing = new();

    public VipTourneyMOTDTriggerSource triggerSource = VipTourneyMOTDTriggerSource.FTUE;
    bool listening;

    protected virtual string? Sound => null;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        triggerSource = parameters.GetValueOrDefault("source") switch
        {
            VipTourneyMOTDTriggerSource s => s,
            string name when Enum.TryParse<VipTourneyMOTDTriggerSource>(name, out var parsed) => parsed,
            _ => VipTourneyMOTDTriggerSource.FTUE,
        };
    }

    public override void Show()
    {
        if (Sound is { } sound) Utils.PlayAudio(sound);
    }

    protected override void Start()
    {
        base.Start();
        observing.Observe(VipTourneyConstants.ENDED, OnSeasonEnded);
        listening = true;
    }

    void OnSeasonEnded(INotification? _) => OnEnded();

    /// <summary>The season ran out while the dialog is up.</summary>
    protected abstract void OnEnded();

    protected void StopListening()
    {
        if (listening && NotificationCenter.exists) observing.StopObserving();
        listening = false;
    }

    protected override void OnDestroy()
    {
        StopListening();
        base.OnDestroy();
    }
}
