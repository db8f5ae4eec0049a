/*
 * Lists the active campaigns as rows copied from two templates, rebuilding the whole list on each
 * change instead of editing rows. A tap on a row reaches ToggleExpandExperiment, which flips the
 * campaign's flag in expanded and calls RefreshList. RefreshList destroys the old rows, reads
 * CampaignManager again and adds value rows under the expanded campaigns.
 */
using System.Globalization;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The developer menu of the live campaigns: one row per active campaign, by display name; an expanded campaign
/// shows its id, start, end and time left. The expansion survives hiding and is forgotten when the game restarts.
/// </summary>
public class CampaignDataTestMenu : Behaviour
{
    readonly ObservedNotifications observing = new();

    public GameObject? experimentNameTemplate;
    public GameObject? variableTemplate;
    public readonly Dictionary<string, bool> expanded = new(StringComparer.Ordinal);
    public readonly List<GameObject> listItems = new();

    /// <summary>
    /// True while RefreshList switches the menu off and on, so the OnEnable this raises does not
    /// start another refresh.
    /// </summary>
    bool rebuilding;

    protected override void Awake()
    {
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnGameRestarted(INotification _) => expanded.Clear();

    protected override void OnEnable()
    {
        // A refresh that finds campaigns fills expanded, so later enables keep the existing rows;
        // a game restart empties it and the next enable rebuilds.
        if (!rebuilding && expanded.Count == 0) RefreshList();
    }

    public void Initialize() => RefreshList();

    public void RefreshList()
    {
        // The templates are on only while rows are copied from them; they go off again below so
        // that they do not show as rows themselves.
        experimentNameTemplate?.SetActive(true);
        variableTemplate?.SetActive(true);
        while (listItems.Count > 0)
        {
            DestroyUtilities.KorvoDestroy(listItems[0]);
            listItems.RemoveAt(0);
        }
        var campaigns = CampaignManager.instance.GetAllActiveCampaigns().OrderBy(c => c.displayName ?? string.Empty, StringComparer.Ordinal).ToList();
        foreach (var campaign in campaigns)
        {
            var id = campaign.id ?? string.Empty;
            // TryAdd keeps an earlier choice and starts a new campaign collapsed; it also
            // guarantees the key for the lookup below. Campaigns without an id share the empty key
            // and expand together.
            expanded.TryAdd(id, false);
            if (experimentNameTemplate != null) listItems.Add(Row(experimentNameTemplate, campaign, campaign.displayName ?? id));
            if (!expanded[id]) continue;
            CreateVariable(campaign, "id", id);
            CreateVariable(campaign, "startTime", campaign.startTime ?? string.Empty);
            CreateVariable(campaign, "endTime", campaign.endTime ?? string.Empty);
            CreateVariable(campaign, "timeLeft", TimeUtils.CreateCountdownStringForDateTime(campaign.campaignEnd));
        }
        experimentNameTemplate?.SetActive(false);
        variableTemplate?.SetActive(false);
        if (campaigns.Count == 0) return;
        // Switching the menu off and on rebuilds its layout around the new rows.
        rebuilding = true;
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        rebuilding = false;
    }

    GameObject Row(GameObject template, BaseCampaign campaign, string text)
    {
        var row = Instantiate(template, template.transform.parent);
        row.GetComponent<CampaignDataTestItem>()?.Init(this, campaign, text);
        return row;
    }

    public void CreateVariable(BaseCampaign campaign, string key, string value)
    {
        if (variableTemplate == null) return;
        listItems.Add(Row(variableTemplate, campaign, string.Format(CultureInfo.InvariantCulture, "{0} = {1}", key, value)));
    }

    public void ToggleExpandExperiment(BaseCampaign campaign)
    {
        var id = campaign.id ?? string.Empty;
        // An id not yet listed counts as collapsed, so its first toggle expands it.
        expanded[id] = !expanded.GetValueOrDefault(id);
        RefreshList();
    }
}
