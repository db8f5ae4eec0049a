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

    /// <summary>The feature key the HUD view was last scrolled to; none before any scroll.</summary>
    public string? scrolledToKey { get; private set; }

    /// <summary>Maximises the HUD and then calls back. This HUD is always shown full size, so the callback comes at once.</summary>
    public void MaximizeWithCallback(bool forced, Action? callback) => callback?.Invoke();

    /// <summary>Scrolls the HUD's view to the icon of that feature; without a view nothing scrolls.</summary>
    public void ScrollToItem(string key)
    {
        if (view == null) return;
        scrolledToKey = key;
    }
}
