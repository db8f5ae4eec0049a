/*
 * Lists the experiments of QuendaManager.all as rows cloned from two templates, and keeps in
 * expanded which of them show their variables. The first enabling fills that map through
 * Initialize; each later expand or collapse goes through RefreshList, which destroys the rows and
 * builds them again. A game restart empties the map, so the next enabling starts from a collapsed
 * list. The toggle works apart from this: it stores a local preference and reloads the
 * application.
 */
using System.Globalization;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The developer menu of the experiments: one row per experiment by name, its variables under it when expanded,
/// and the switch that makes the next app load behave as if the experiment service had not answered.
/// </summary>
public class QuendaDataTestMenu : Behaviour
{
    readonly ObservedNotifications observing = new();

    public Toggle? simNoQuendaToggle;
    public GameObject? experimentNameTemplate;
    public GameObject? variableTemplate;
    public readonly Dictionary<QuendaExperiment, bool> expanded = new();
    public readonly List<GameObject> listItems = new();

    bool rebuilding;

    protected override void Awake()
    {
        observing.Observe(AppEvents.GAME_RESTARTED, OnGameRestarted);
    }

    protected override void Start()
    {
        if (simNoQuendaToggle == null) return;
        // The stored value is shown without notifying, and before the listener is attached,
        // because a notification would run ToggleSimNoQuenda and reload the application.
        simNoQuendaToggle.SetIsOnWithoutNotify(LocalPrefsUtility.GetSimNoQuendaData());
        simNoQuendaToggle.onValueChanged.AddListener(_ => ToggleSimNoQuenda());
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    void OnGameRestarted(INotification _) => expanded.Clear();

    protected override void OnEnable()
    {
        // RefreshList switches this object off and on, which lands here again; the rebuilding flag
        // keeps an empty map from starting Initialize inside that refresh.
        if (!rebuilding && expanded.Count == 0) Initialize();
    }

    public void Initialize()
    {
        foreach (var experiment in (QuendaManager.all ?? new Dictionary<string, QuendaExperiment>()).Values) expanded[experiment] = false;
        RefreshList();
    }

    public void RefreshList()
    {
        // The templates are active only while rows are cloned, since a clone takes over the active
        // state of its template.
        experimentNameTemplate?.SetActive(true);
        variableTemplate?.SetActive(true);
        while (listItems.Count > 0)
        {
            DestroyUtilities.KorvoDestroy(listItems[0]);
            listItems.RemoveAt(0);
        }
        var all = QuendaManager.all ?? new Dictionary<string, QuendaExperiment>();
        foreach (var name in all.Keys.OrderBy(n => n, StringComparer.Ordinal))
        {
            var experiment = all[name];
            if (experimentNameTemplate != null) listItems.Add(Row(experimentNameTemplate, experiment, name));
            if (!expanded.GetValueOrDefault(experiment) || variableTemplate == null) continue;
            foreach (var (variable, value) in experiment.variableDictionary)
                listItems.Add(Row(variableTemplate, experiment, string.Format(CultureInfo.InvariantCulture, "{0} = {1}", variable, value)));
        }
        experimentNameTemplate?.SetActive(false);
        variableTemplate?.SetActive(false);
        if (all.Count == 0) return;
        rebuilding = true;
        gameObject.SetActive(false);
        gameObject.SetActive(true);
        rebuilding = false;
    }

    GameObject Row(GameObject template, QuendaExperiment experiment, string text)
    {
        var row = Instantiate(template, template.transform.parent);
        row.GetComponent<QuendaDataListItem>()?.Init(this, experiment, text);
        return row;
    }

    public void ToggleExpandExperiment(QuendaExperiment experiment)
    {
        // An experiment missing from the map counts as collapsed, so its first toggle expands it.
        expanded[experiment] = !expanded.GetValueOrDefault(experiment);
        RefreshList();
    }

    public void ToggleSimNoQuenda()
    {
        // Without a toggle to read, the stored preference is flipped instead.
        LocalPrefsUtility.SetSimNoQuendaData(simNoQuendaToggle?.isOn ?? !LocalPrefsUtility.GetSimNoQuendaData());
        if (DevPanelView.exists) DevPanelView.instance.Hide();
        NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
    }
}
