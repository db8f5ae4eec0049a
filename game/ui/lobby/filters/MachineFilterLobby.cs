/*
 * Builds the cells of one filter's list when the lobby container calls ShowLobby, and supplies the
 * static ordering that the container applies to jackpots beforehand. Start subscribes to the
 * notifications that close the list, refresh the Favorites hint or, after a VIP change, ask the
 * container for a new build; OnDestroy ends those subscriptions. machineIcons holds spacers and
 * slots in display order, while filteredMachineItems holds the machines alone.
 */
using korvo;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Features.MachineFilters;

/// <summary>
/// The scrolling list of one filter's machines over the lobby: spacers round the slots so that a short list still
/// sits in the middle, a title, and in Favorites a hint once the list is empty.
/// </summary>
public class MachineFilterLobby : Behaviour
{
    public GameObject? spacer;
    public GameObject? machineSlot;
    public GameObject? scrollViewParentContainer;
    public GameObject? addFavoriteHereDisplay;
    public Text? header;
    public Camera? filtersCamera;
    public Canvas? canvas;

    [NonSerialized] public LobbyType sourceLobby;
    [NonSerialized] public MachineFilterType filterType;
    [NonSerialized] public List<MachineContentItem> filteredMachineItems = new();
    [NonSerialized] public GameObject?[] machineIcons = Array.Empty<GameObject?>();
    [NonSerialized] public int numberOfSpacersAdded;

    /// <summary>
    /// The liked-icon observer reads this count only when its notification arrives, so it must be
    /// up to date before that is posted. A new filter lobby starts it at zero.
    /// </summary>
    public static int likedMachinesCount { get => likedMachinesCount_perGame.Value; set => likedMachinesCount_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> likedMachinesCount_perGame = new();

    static MachineFilterLobby? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<MachineFilterLobby?> _instance_perGame = new();

    public static MachineFilterLobby? instance => _instance != null ? _instance : null;

    readonly ObservedNotifications observing = new();

    protected override void Awake()
    {
        _instance = this;
        likedMachinesCount = 0;
    }

    protected override void Start()
    {
        MachineFilterPanel.RenderWithCamera(canvas, filtersCamera);
        observing.Observe(MachineFiltersConstants.CLOSE_MACHINE_FILTERS_LOBBY, _ => Cancel());
        observing.Observe(MachineFiltersConstants.MAGIC_SPIN_FLOW_STARTED, _ => Cancel());
        // The container accepts the reload only with a LobbyType as its value; it then destroys
        // this object and builds the current filter anew.
        observing.Observe(AppEvents.USER_VIP_UPDATED, _ => NotificationCenter.instance.PostNotification(MachineFiltersConstants.RELOAD_FILTER_LOBBY, sourceLobby));
        observing.Observe(AppEvents.MACHINE_FILTERS_LIKED_ICON_UPDATE, _ => UpdateAddFavoriteHint(likedMachinesCount <= 0));
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
    }

    /// <summary>
    /// Filters without a caption of their own show their enum name with spaces for underscores:
    /// WEEKLY_JACKPOT gives "WEEKLY JACKPOTS" with the added S.
    /// </summary>
    public static string Header(MachineFilterType filter) => filter switch
    {
        MachineFilterType.RCA => MachineFiltersConstants.BONUS_REWARD_MACHINES,
        MachineFilterType.STEPPER => MachineFiltersConstants.CLASSIC_REELS,
        MachineFilterType.WEEKLY_JACKPOT or MachineFilterType.TOURNAMENT => filter.ToString().Replace('_', ' ') + "S",
        _ => filter.ToString().Replace('_', ' '),
    };

    /// <summary>How many spacers stand round n slots: (leading, trailing).</summary>
    public static (int leading, int trailing) Spacers(int machines)
    {
        // Slots and spacers together make at least five cells: one machine gets 5 - 1 = 4 spacers,
        // split (3, 1), two get (2, 1), and three or more get (1, 1).
        var total = machines < 3 ? 5 - machines : 2;
        return (total - 1, 1);
    }

    public void ShowLobby(List<MachineContentItem>? machines, MachineFilterType filter, LobbyType lobby)
    {
        sourceLobby = lobby;
        // The filter has to be stored before the hint is updated, because the hint shows only for
        // Favorites.
        filterType = filter;
        if (header != null) header.text = Header(filter);
        if (machines is null || machines.Count == 0)
        {
            UpdateAddFavoriteHint(true);
            return;
        }
        UpdateAddFavoriteHint(false);
        // A copy, so that later changes to the manager's list do not reach the list on display.
        filteredMachineItems = new List<MachineContentItem>(machines);
        var (leading, trailing) = Spacers(machines.Count);
        numberOfSpacersAdded = leading + trailing;
        var cells = new List<GameObject?>();
        for (var i = 0; i < leading; i++) cells.Add(Cell(spacer));
        foreach (var machine in filteredMachineItems)
        {
            var slot = Cell(machineSlot);
            slot?.GetComponent<MachineFilterSlot>()?.Initialize(machine, sourceLobby, filterType);
            cells.Add(slot);
        }
        for (var i = 0; i < trailing; i++) cells.Add(Cell(spacer));
        // Machine i stands at index leading + i: with two machines the first slot is at index 2. A
        // cell that could not be made stays as null, which keeps these positions.
        machineIcons = cells.ToArray();
    }

    GameObject? Cell(GameObject? template)
    {
        // An unbound template or container gives null instead of an exception, and ShowLobby
        // carries on with the other cells.
        if (template == null || scrollViewParentContainer == null) return null;
        var made = Instantiate(template, scrollViewParentContainer.transform, false);
        made.SetActive(true);
        return made;
    }

    void UpdateAddFavoriteHint(bool empty) => addFavoriteHereDisplay?.SetActive(empty && filterType == MachineFilterType.FAVORITES);

    public void Cancel() => DestroyUtilities.KorvoDestroy(gameObject);

    /// <summary>
    /// The weekly-jackpot list as the filter lobby shows it: the linked-jackpot group (its head first) when it has a
    /// head, then the other machines by the priority of their jackpot kind, kinds not listed first; equal kinds keep
    /// their order.
    /// </summary>
    public static List<MachineContentItem> OrderJackpotsForDisplay(IReadOnlyList<MachineContentItem> machines, IReadOnlyList<string>? priorities)
    {
        MachineContentItem? head = null;
        var linked = new List<MachineContentItem>();
        var others = new List<MachineContentItem>();
        foreach (var machine in machines)
        {
            // The machine with a group decoration is the head and is held apart, so it can lead
            // the group wherever it stood in the input.
            if (machine.id.Contains(MachineFiltersConstants.LUCKYLINKS, StringComparison.Ordinal))
            {
                if (machine.groupDecoration is not null) head = machine;
                else linked.Add(machine);
            }
            else others.Add(machine);
        }
        var ordered = new List<MachineContentItem>();
        if (head is not null)
        {
            ordered.Add(head);
            ordered.AddRange(linked);
        }
        // The sort is ascending and stable, so −1 (not listed) comes before 1, 2 and so on, and
        // without priorities the others keep their input order.
        ordered.AddRange(others.OrderBy(m => JackpotPriority(m.id, priorities)));
        return ordered;
    }

    /// <summary>The priority of a machine's jackpot kind (the part of its id after the first "_"); −1 for a kind not listed or an id without one.</summary>
    public static int JackpotPriority(string machineId, IReadOnlyList<string>? priorities)
    {
        var cut = machineId.IndexOf('_');
        if (cut < 0 || priorities is null) return -1;
        var rest = machineId[(cut + 1)..];
        var end = rest.IndexOf('_');
        var suffix = end < 0 ? rest : rest[..end];
        var priority = -1;
        // A later match overwrites an earlier one, so the last matching entry decides. For
        // "abc_FIRE_2" the suffix is "FIRE"; with priorities "ICE", "FIRE" the match at index 1
        // gives 2.
        for (var i = 0; i < priorities.Count; i++)
            if (suffix.Contains(priorities[i], StringComparison.Ordinal)) priority = i + 1;
        return priority;
    }
}
