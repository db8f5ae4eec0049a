using korvo.campaigns;

namespace korvo;

/// <summary>
/// Whether the story game and its neighbouring features are switched on. Every answer reads the active story ramp
/// campaign again, so a campaign starting or ending between two calls changes the next answer.
/// </summary>
public class LorevyRampManager
{
    static LorevyRampManager? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LorevyRampManager?> _instance_perGame = new();

    protected LorevyRampManager() { }

    public static LorevyRampManager instance => _instance ??= new LorevyRampManager();

    static LorevyRampCampaign? campaign => CampaignManager.instance.GetActiveCampaignOfType<LorevyRampCampaign>();

    /// <summary>The story lobby is the first load of the app.</summary>
    public bool isStoryLobbyFirstLoad => campaign?.story_lobby_first_load ?? false;

    /// <summary>The new flow; the experiment is only consulted for a story-first campaign.</summary>
    public bool IsNewFlowEnabled() => campaign is { story_lobby_first_load: true } && Experiments.LorevyNewFlow.isEnabled;

    public bool isLorevyEnabled => campaign?.lorevy_enabled ?? false;

    public bool isLorevyFtueEnabled => campaign?.lorevy_ftue ?? false;

    public bool isSlotsFtueEnabled => campaign?.slots_ftue ?? false;

    // The neighbours' switches are on unless a campaign is present: a campaign that omits one turns it off.
    public bool isMagicSpinEnabled => campaign?.magic_spin ?? true;

    public bool isVIPTopBarEnabled => campaign?.vip_topbar ?? true;

    public bool isBingoEnabled => campaign?.bingo ?? true;

    public bool isPrizeChestEnabled => campaign?.prize_chest ?? true;
}
