using Features.Collections;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A vault reward's icon: the vault's picture with "x" and the count.</summary>
public class CollectionsVault : RuntimeAddedScript
{
    public Text? countText;
    public GameObject? countParent;
    public Animator? countAnimator;
    public int count;

    bool bound;

    protected override void Awake()
    {
        base.Awake();
        Bind();
    }

    // A vault made under a hidden screen is initialised before it wakes.
    void Bind()
    {
        if (bound) return;
        bound = true;
        countText = transform.Find("Count")?.GetComponent<Text>();
        countParent = transform.Find("Count")?.gameObject;
        countAnimator = transform.Find("Count")?.GetComponent<Animator>();
    }

    public void Initialize(int count)
    {
        Bind();
        if (countText is not null) countText.text = CollectionsUtil.GetVaultCountText(count, true);
        countParent?.SetActive(true);
        this.count = count;
        UpdateState();
    }

    // The count's animator wakes after this icon: shown again, the icon triggers it in its first update, or it never plays again.
    bool updatePending;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (countAnimator is { isActiveAndEnabled: false }) updatePending = true;
        else UpdateState();
    }

    protected override void Update()
    {
        if (!updatePending) return;
        updatePending = false;
        UpdateState();
    }

    /// <summary>More than one vault of the kind plays the count's animation, again each time the icon shows.</summary>
    public void UpdateState()
    {
        if (countAnimator is not null && count > 1) countAnimator.SetTriggerVerbose("active");
    }

    /// <summary>
    /// Puts the vaults of a reward into the slots in the order of the definitions' vault list; a kind beyond the
    /// slots is left out with a warning. Returns the number of kinds placed.
    /// </summary>
    public static int Populate(IReadOnlyDictionary<int, int> counts, IReadOnlyList<Transform?> slots)
    {
        int next = 0;
        foreach (var vault in GlobalGameData.instance?.collectionsData?.vaults ?? [])
        {
            if (!counts.TryGetValue(vault.id, out var n)) continue;
            if (next >= slots.Count)
            {
                KORVOLogger.Warning(LogChannel.COLLECTIONS, "No slot left for the vaults of kind " + vault.id);
                continue;
            }
            var made = CollectionsManager.instance?.InstantiatePrefab(CollectionsAssetManager.GetVaultPrefab(vault.rarityId), slots[next], "CollectionsVault", false);
            next++;
            (made as CollectionsVault)?.Initialize(n);
        }
        return next;
    }
}
