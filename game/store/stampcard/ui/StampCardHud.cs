/*
 * Builds the card's rows and ties the panel to the stamp card manager. Awake publishes the panel
 * as the shared instance, through which StampCardUtil finds the tooltip. SetUp can run repeatedly:
 * it clears the old rows, registers the timer text and rebuilds from StampCardUtil.PanelRows.
 * OnDestroy withdraws the timer text and the instance.
 */
using Features.StampCard;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The stamp card's panel in the coin store: a top row, middle rows of two and the bottom row, built from the store pack's row templates.</summary>
public class StampCardHud : RuntimeAddedScript
{
    public static StampCardHud? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<StampCardHud?> instance_perGame = new();

    [RuntimeScriptField] public GameObject? stampCardContainer;
    [RuntimeScriptField] public Text? timerText;
    [RuntimeScriptField] public Button? infoButton;
    [RuntimeScriptField] public GameObject? toaster;
    [RuntimeScriptField] public Text? toasterText;

    /// <summary>Makes a row from its template under the container; the store pack's by default, a seam for tests.</summary>
    public static Func<string, GameObject, GameObject?> makeRow { get => makeRow_perGame.Value; set => makeRow_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<string, GameObject, GameObject?>> makeRow_perGame = new(() => (template, parent) =>
        Framework.FeatureUtils.InstantiateGameObjectWithPrefab(template, parent, LogChannel.STAMPCARD, true));

    /// <summary>
    /// Panels in order from the top, holding only rows whose template and script were both
    /// obtained.
    /// </summary>
    [NonSerialized] public readonly List<StampCardPanel> rows = new();

    /// <summary>
    /// Survives repeated SetUp calls so that the info button gets its click handler once.
    /// </summary>
    [NonSerialized] bool infoBound;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
    }

    protected override void OnDestroy()
    {
        StampCardManager.instance?.UnRegisterForTimeUpdate(timerText);
        // A newer panel may have taken the instance before this one is destroyed, and it must not
        // be cleared then.
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }

    public void SetUp()
    {
        if (stampCardContainer == null) return;
        // The first child is the template slot and stays.
        var children = Enumerable.Range(0, stampCardContainer.transform.childCount).Select(i => stampCardContainer.transform.GetChild(i).gameObject).ToList();
        // The children were copied to a list first, so removing some cannot shift the indexes
        // being read.
        foreach (var child in children.Skip(1)) DestroyUtilities.KorvoDestroy(child);
        rows.Clear();
        if (StampCardManager.instance is { } manager) manager.RegisterForTimeUpdate(timerText);
        if (!infoBound)
        {
            infoBound = true;
            RegisterButtonClick(infoButton, () =>
            {
                Utils.PlayClickSound();
                StampCardManager.instance?.ShowInfoDialog(false);
            });
        }
        // A card of 6 without a minimum price note gives rows whose first stamps are 1, 3, 5 and
        // 7.
        foreach (var row in StampCardUtil.PanelRows(StampCardUtil.GetStampCardSize(), StampCardUtil.HasSingleStampInBoard(), StampCardUtil.IsMinPriceConditionApplicable()))
        {
            // A row that cannot be made is skipped and the rest are still built.
            if (makeRow(row.Template, stampCardContainer) is not { } made) continue;
            // Without its script the made object stays under the container but out of rows; the
            // next SetUp removes it along with the other children.
            if (AttachScript(made, nameof(StampCardPanel)) is not StampCardPanel panel) continue;
            panel.SetUp(row.FirstStamp);
            rows.Add(panel);
        }
    }
}
