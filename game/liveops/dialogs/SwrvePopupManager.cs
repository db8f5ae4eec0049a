using korvo.campaigns;
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The campaign popups: the server-driven dialogs registered for each marketing event, offered when the event
/// fires, each checked against its timing, switches, campaign, player rules and view limit, at most the event's
/// maximum shown per occurrence. Why a dialog was not shown is kept per event and dialog for the developer console.
/// </summary>
public partial class SwrvePopupManager : Behaviour
{
    readonly ObservedNotifications observing = new();

    public const string NO_MANAGER_ERROR = "No SwrvePopupManager exists in the scene!";
    public const string MAX_POPUPS_REASON = "Reached maximum number of popups for event \"{0}\": {1}";
    const string DefaultPriority = "2147483647";
    const string MissingUid = "MISSING uid variable!!!";

    static SwrvePopupManager? instance { get => instance_perGame.Value; set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SwrvePopupManager?> instance_perGame = new();

    /// <summary>Why dialogs were not shown: event → uid → reasons, the latest last. Kept for the process, cleared on a restart.</summary>
    static Dictionary<string, Dictionary<string, List<string>>> unshownDialogReasons { get => unshownDialogReasons_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Dictionary<string, List<string>>>> unshownDialogReasons_perGame = new(() => new(StringComparer.Ordinal));

    /// <summary>Popup records per event, in showing order; none until the first rebuild.</summary>
    public Dictionary<string, List<DynamicDialogData>>? popupsByEvent { get; private set; }

    bool subscribed;

    /// <summary>The manager of the loaded scenes, or null (with a scene-structure error) when there is none.</summary>
    public static SwrvePopupManager? Instance
    {
        get
        {
            if (instance != null) return instance;
            instance = GameObject.FindObjectOfType<SwrvePopupManager>(true);
            if (instance == null)
            {
                instance = null;
                KORVOLogger.Error(LogChannel.SCENE_STRUCTURE, NO_MANAGER_ERROR, null, false);
            }
            return instance;
        }
    }

    public static IReadOnlyDictionary<string, Dictionary<string, List<string>>> UnshownDialogReasons => unshownDialogReasons;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        KORVOSwrve.resourcesUpdated += Rebuild;
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
        subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            KORVOSwrve.resourcesUpdated -= Rebuild;
            observing.StopObserving();
        }
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static void OnGameRestarted(INotification _) => unshownDialogReasons.Clear();

    /// <summary>Rebuilds the per-event popup lists from the dialog registry (on every resources update of the marketing service).</summary>
    public void Rebuild()
    {
        ResolveLiveDataReferences();
        NotificationCenter.instance.PostNotification(AppEvents.SWRVE_RESOURCES_UPDATED, this);
        var byEvent = new Dictionary<string, List<DynamicDialogData>>(StringComparer.Ordinal);
        foreach (var record in DynamicDialogDataManager.allDialogData.Values)
        {
            var attributes = record.Attributes;
            if (!attributes.TryGetValue("event", out var events) || events is null) continue;
            if (events.ToLowerInvariant() == "none" || !attributes.ContainsKey("engine_id")) continue;
            attributes.TryAdd("priority", DefaultPriority);
            foreach (var piece in events.Split(','))
            {
                var copy = new Dictionary<string, string>(attributes, StringComparer.Ordinal) { ["event"] = piece };
                if (!byEvent.TryGetValue(piece, out var list)) byEvent[piece] = list = new List<DynamicDialogData>();
                list.Add(new DynamicDialogData(copy, record.IsFromCampaign, false));
            }
        }
        foreach (var list in byEvent.Values)
        {
            var sorted = list.OrderBy(p => p.GetAttribute("shouldAddToStack", false) ? 1 : 0).ThenBy(p => p.GetAttribute("priority", int.MaxValue)).ToList();
            list.Clear();
            list.AddRange(sorted);
        }
        popupsByEvent = byEvent;
    }

    // A campaign record's "live_data….endTime" values become that campaign's end, in the registry record itself.
    static void ResolveLiveDataReferences()
    {
        foreach (var record in DynamicDialogDataManager.allDialogData.Values)
        {
            var attributes = record.Attributes;
            if (!attributes.ContainsKey("event") || !attributes.TryGetValue("campaign", out var campaignId)) continue;
            if (CampaignManager.instance.GetActiveCampaign(campaignId) is not { } campaign) continue;
            var end = TimeUtils.TotalSeconds(campaign.campaignEnd).ToString(CultureInfo.InvariantCulture);
            foreach (var key in attributes.Keys.ToList())
            {
                var value = attributes[key];
                if (value is null || !CommonText.FastStartsWith(value, "live_data")) continue;
                if (value.SubstringAfterLast(".") == "endTime") attributes[key] = end;
            }
        }
    }

    /// <summary>Offers the event's popups in order; at most the event's maximum are shown, a failing one using no slot.</summary>
    public void ShowPopupsForEvent(string eventName, Dictionary<string, string>? payloadParameters)
    {
        if (popupsByEvent is null || !popupsByEvent.TryGetValue(eventName, out var popups)) return;
        var max = GlobalGameData.instance?.swrveEvents?.GetMaxNumberOfPopupsForEvent(eventName) ?? SwrveEventsDefinition.DEFAULT_MAX_POPUPS;
        var shown = 0;
        foreach (var popup in popups.ToList())
        {
            popup.currentEvent = eventName;
            if (shown < max)
            {
                if (ShowPopupForResource(popup, payloadParameters, false, eventName)) shown++;
            }
            else AddUnshownDialogReason(popup, MAX_POPUPS_REASON, eventName, max);
        }
    }

    /// <summary>Checks and shows one record; true when its dialog was queued or is being prepared.</summary>
    public bool ShowPopupForResource(DynamicDialogData popup, Dictionary<string, string>? payloadParameters, bool forceToBeRightTime, string eventName)
    {
        if (!CanShowSwrveResource(popup, forceToBeRightTime)) return false;
        var parameters = DynamicDataManager.BuildParameterDictionary(popup, payloadParameters);
        if (parameters.ContainsKey(DynamicDataManager.BAD_DATA_STOP))
        {
            AddUnshownDialogReason(popup, "Dialog parameter \"bad_data_stop\" found.");
            return false;
        }
        return popup.IsFromCampaign
            ? DynamicDialogV2.ShowDialog(popup, parameters)
            : DynamicDialog.ShowDialog(popup, parameters, null, eventName);
    }

    /// <summary>All six checks, each evaluated (and recording its reasons) even after one has failed.</summary>
    public static bool CanShowSwrveResource(DynamicDialogData resource, bool forceToBeRightTime)
    {
        var isRightTime = forceToBeRightTime || IsRightTime(resource);
        var isEnabled = IsEnabled(resource);
        var isCampaignValid = IsCampaignValid(resource);
        var isUserQualified = UserIsQualified(resource);
        var templateChosen = SelectDialogWithConstraints(resource);
        var isUnderMaxViews = IsUnderMaxViews(resource);
        if (isRightTime && isEnabled && isCampaignValid && isUserQualified && templateChosen && isUnderMaxViews) return true;
        KORVOLogger.Log(LogChannel.SWRVE, string.Format(
            "CanShowSwrveResource for {0} = false, because: isRightTime={1}, isExperimentEnabled={2}, isCampaignValid={3}, isUserQualified={4}, selectDialogWithConstraints={5}, isUnderMaxViews={6}",
            resource.uniqueKey, isRightTime, isEnabled, isCampaignValid, isUserQualified, templateChosen, isUnderMaxViews));
        return false;
    }

    static bool IsRightTime(DynamicDialogData resource)
    {
        var limit = resource.GetAttribute("frequency_limit", -1f);
        if (limit <= 0f || resource.currentEvent.StartsWith("click", StringComparison.Ordinal)) return true;
        if (string.IsNullOrEmpty(resource.resourceKey))
        {
            AddUnshownDialogReason(resource, "Missing engine_id variable.");
            KORVOLogger.Warning(LogChannel.SWRVE, "Dynamic dialog data is missing engine_id value.");
            return false;
        }
        var hours = resource.GetHoursSinceLastView();
        if (limit <= hours) return true;
        AddUnshownDialogReason(resource, "Not ready to show again due to {0} variable setting: {1} (hours). It has only been {2} hours since the last view.",
            "frequency_limit", limit, hours.ToString("0.00", CultureInfo.InvariantCulture));
        return false;
    }

    static bool IsEnabled(DynamicDialogData resource)
    {
        if (!resource.Attributes.ContainsKey("enabled") || resource.GetAttribute("enabled", false)) return true;
        AddUnshownDialogReason(resource, "Experiment variable \"enabled\" is set to false.");
        return false;
    }

    static bool IsCampaignValid(DynamicDialogData resource)
    {
        if (!resource.Attributes.TryGetValue("campaign", out var campaign) || CampaignManager.instance.IsCampaignActive(campaign)) return true;
        AddUnshownDialogReason(resource, "Campaign {0} is not active.", campaign);
        return false;
    }

    // The template is picked by how many products the player's bucket offers; the pick stays with the popup record.
    static bool SelectDialogWithConstraints(DynamicDialogData resource)
    {
        var pieces = resource.resourceKey.Split(',');
        if (pieces.Length <= 1) return true;
        if (!resource.Attributes.ContainsKey("constraint_bucket_purchasables"))
        {
            AddUnshownDialogReason(resource, "Failed user bucket constraint requirements.");
            return false;
        }
        var count = DynamicDataManager.NumberOfPurchasablesInBucket(resource.Attributes.GetValueOrDefault("purchasable_bucket"));
        if (count > 0) count--;
        var index = Math.Min(count, pieces.Length - 1);
        resource.Attributes["engine_id"] = pieces[index];
        resource.Attributes[DynamicDataManager.PURCHASABLES_REQUIRED] = Math.Max(1, index + 1).ToString(CultureInfo.InvariantCulture);
        return true;
    }

    static bool IsUnderMaxViews(DynamicDialogData resource)
    {
        if (!resource.Attributes.ContainsKey("max_views")) return true;
        var views = resource.GetViews();
        // A view is counted when its dialog shows; one already waiting in the queue or on screen spends its view
        // now, so a dialog offered on two events does not come twice.
        if (DialogManager.instance is { } manager && manager.isDialogTypeQueuedOrShowing(manager.FindDialogType(resource.dialogTypeKey))) views++;
        var max = resource.GetAttribute("max_views", 0);
        if (views < max) return true;
        AddUnshownDialogReason(resource, "User views {0} has reached the maximum {1}.", views, max);
        return false;
    }

    /// <summary>Takes the first popup of that uid out of the event, and its record out of the registry.</summary>
    public bool RemovePopupFromEvent(string experimentName, string eventName)
    {
        if (popupsByEvent is null || !popupsByEvent.TryGetValue(eventName, out var popups)) return false;
        var index = popups.FindIndex(p => p.uniqueKey == experimentName);
        if (index < 0) return false;
        popups.RemoveAt(index);
        DynamicDialogDataManager.allDialogData.Remove(experimentName);
        return true;
    }

    public bool RemovePopupFromAllEvents(string experimentName)
    {
        if (popupsByEvent is null) return false;
        var removed = false;
        foreach (var eventName in popupsByEvent.Keys.ToList())
            removed |= RemovePopupFromEvent(experimentName, eventName);
        return removed;
    }

    /// <summary>Records why a dialog was not shown, under its current event and uid; a repeated reason moves to the end.</summary>
    public static void AddUnshownDialogReason(DynamicDialogData? dialogData, string reason, params object?[] reasonParams)
    {
        if (dialogData is null) return;
        var text = reasonParams.Length == 0 ? reason : string.Format(CultureInfo.InvariantCulture, reason, reasonParams);
        var uid = dialogData.Attributes.TryGetValue("uid", out var found) && found is not null ? found : MissingUid;
        if (!unshownDialogReasons.TryGetValue(dialogData.currentEvent, out var byUid))
            unshownDialogReasons[dialogData.currentEvent] = byUid = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        if (!byUid.TryGetValue(uid, out var list)) byUid[uid] = list = new List<string>();
        list.Remove(text);
        list.Add(text);
    }

    /// <summary>The developer console's report of every unshown dialog and its reasons.</summary>
    public static string GetUnshownDialogReport()
    {
        var report = new System.Text.StringBuilder();
        foreach (var (eventName, byUid) in unshownDialogReasons)
        {
            report.AppendLine(string.Format("Unshown Dialogs for Event: {0}", eventName));
            foreach (var (uid, reasons) in byUid)
            {
                report.AppendLine(string.Format("-- QUENDA Name: {0}", uid));
                foreach (var reason in reasons.OrderBy(r => r, StringComparer.Ordinal)) report.AppendLine(string.Format("---- Reason: {0}", reason));
            }
        }
        return report.ToString();
    }
}
