using Varnog.Engine;

namespace korvo;

/// <summary>The old feature HUD: the feature icons over the lobby and the machine.</summary>
public class FeatureHUDManager : Behaviour
{
    public static FeatureHUDManager? Instance { get; private set; }

    public FeatureHUDView? view;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        if (view != null) view.isHidden = true;
    }

    /// <summary>Keys of the HUD's icons; the features add theirs.</summary>
    public readonly HashSet<string> hudKeys = new(StringComparer.Ordinal);

    public bool ContainsHud(string key) => hudKeys.Contains(key);

    /// <summary>Whether bingo's icon is the revamped one; the bingo feature switches it.</summary>
    public bool IsBingoNewHudEnabled;

    /// <summary>Whether the road leaderboard's icon is the revamped one; that feature switches it.</summary>
    public bool IsFENNICNewHudEnabled;

    /// <summary>Whether the battle pass's icon sits in this HUD; that feature switches it.</summary>
    public bool IsBattlePassNewHudEnabled = true;

    /// <summary>Runs the action once the HUD is initialised; this HUD is ready as soon as it exists.</summary>
    public void OnInitalized(Action action) => action();

    /// <summary>Adds a feature's icon under the HUD with its key.</summary>
    public void AddHUD(string key, Behaviour icon)
    {
        if (!hudKeys.Add(key)) return;
        icon.transform.SetParent(transform, false);
    }
}
