using System.Collections;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The machine's pay table ("paytable"): a row of pages the player flips through. The symbol pages come from the
/// machine's pack and get their win amounts written from the machine's pay rows, so the art is authored once and
/// the numbers always follow the definition; the pay-line pictures come from this dialog's template per reel
/// layout and line count.
/// </summary>
public class PaytableDialog : Dialog
{
    public const string DIALOG_KEY = "paytable";

    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Button? leftArrowButton;
    [RuntimeScriptField] public Button? rightArrowButton;

    public Transform? pageContainer;
    public Template?[] paytables_3x3_1 = Array.Empty<Template?>();
    public Template?[] paytables_3x3_3 = Array.Empty<Template?>();
    public Template?[] paytables_3x3_5 = Array.Empty<Template?>();
    public Template?[] paytables_3x3_9 = Array.Empty<Template?>();
    public Template?[] paytables_3x5_9 = Array.Empty<Template?>();
    public Template?[] paytables_3x5_30 = Array.Empty<Template?>();
    public Template?[] paytables_3x5_40 = Array.Empty<Template?>();
    public Template?[] paytables_4x5_40 = Array.Empty<Template?>();
    public Template?[] paytables_4x5_50 = Array.Empty<Template?>();
    public Template?[] paytables_4x6_50 = Array.Empty<Template?>();

    public List<GameObject> pages = new();
    public int pageIndex;

    /// <summary>Whether the pages have been built (one fixed step after the dialog is made).</summary>
    public bool pagesBuilt { get; private set; }

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY, null, null, true);

    protected override void Awake()
    {
        base.Awake();
        StartCoroutine(SetUpPages());
        RegisterButtonClick(closeButton, OnCloseClicked);
        RegisterButtonClick(leftArrowButton, OnScrollLeft);
        RegisterButtonClick(rightArrowButton, OnScrollRight);
    }

    public override void Show() { }

    public void OnScrollLeft() => Scroll(-1);

    public void OnScrollRight() => Scroll(1);

    public void OpenAll()
    {
        foreach (var page in pages) page.SetActive(true);
    }

    public void CloseAllButActivePage()
    {
        for (var i = 0; i < pages.Count; i++) pages[i].SetActive(i == pageIndex);
    }

    public void Scroll(int step)
    {
        if (pages.Count == 0) return;
        pageIndex += step;
        if (pageIndex >= pages.Count) pageIndex = 0;
        else if (pageIndex < 0) pageIndex = pages.Count - 1;
        CloseAllButActivePage();
    }

    IEnumerator SetUpPages()
    {
        yield return WaitForFixedUpdate.Instance;
        BuildPages(UserGameData.instance.currentMachineDefinition);
    }

    /// <summary>Adds the machine's symbol pages with their amounts filled in, then the pay-line pages of its layout.</summary>
    public void BuildPages(GlobalMachineDefinition? definition)
    {
        pagesBuilt = true;
        if (definition is null) return;
        var rows = GatherRows(definition.normalReels);
        var assets = definition.machineAssets;
        AddPage(assets?.paytablePage1);
        AddPage(assets?.paytablePage2);
        AddPage(assets?.paytablePage3);
        AddPage(assets?.paytablePage4);

        OpenAll();
        foreach (var symbol in GetComponentsInChildren<PaytableSymbol>(true))
            symbol.AssignText(FormatPays(PayValuesFor(symbol.symbolPayName, rows, definition.reelCount)));
        CloseAllButActivePage();

        if (definition.normalReels?.payType != ReelType.LINES) return;
        var key = definition.visualType + "_" + (definition.paylines?.lines?.Count ?? 0);
        foreach (var page in PayLinePagesFor(key)) AddPage(page);
    }

    /// <summary>The pay-line pages for a layout key ("3x5_GRID_9"); none for a key not in the table.</summary>
    public Template?[] PayLinePagesFor(string key) => key switch
    {
        "3x3_GRID_1" or "3x3_VXC_GRID_1" or "3x3BIG_GRID_1" => paytables_3x3_1,
        "3x3_GRID_3" or "3x3_VXC_GRID_3" or "3x3BIG_GRID_3" or "3x3PROGRESSIVE_GRID_3" => paytables_3x3_3,
        "3x3_GRID_5" or "3x3_VXC_GRID_5" or "3x3BIG_GRID_5" => paytables_3x3_5,
        "3x3_GRID_9" or "3x3_VXC_GRID_9" or "3x3BIG_GRID_9" => paytables_3x3_9,
        "3x5_GRID_9" or "3x5_TALL_GRID_9" or "3x5BIG_GRID_9" => paytables_3x5_9,
        "3x5_GRID_30" or "3x5_TALL_GRID_30" => paytables_3x5_30,
        "3x5_GRID_40" or "3x5_TALL_GRID_40" => paytables_3x5_40,
        "4x5_GRID_40" or "4x5_2TALL_GRID_40" or "4x5_4TALL_GRID_40" => paytables_4x5_40,
        "4x5_GRID_50" or "4x5_2TALL_GRID_50" or "4x5_4TALL_GRID_50" => paytables_4x5_50,
        "4x6_GRID_50" or "4x6_4TALL_GRID_50" => paytables_4x6_50,
        _ => Array.Empty<Template?>(),
    };

    void AddPage(Template? template)
    {
        if (template is null) return;
        var page = template.Instantiate();
        if (page is null) return;
        pages.Add(page);
        page.transform.SetParent(pageContainer != null ? pageContainer : transform, false);
        page.transform.localPosition = System.Numerics.Vector3.Zero;
        page.transform.localScale = System.Numerics.Vector3.One;
        page.SetActive(false);
        if (pageIndex >= 0 && pageIndex < pages.Count) pages[pageIndex].SetActive(true);
    }

    static List<PayTableRowJsonObject> GatherRows(ReelConfiguration? reels)
    {
        var rows = new List<PayTableRowJsonObject>();
        if (reels is null) return rows;
        rows.AddRange(reels.payRows);
        rows.AddRange(reels.scatterRows);
        if (reels.mixRows is not null) rows.AddRange(reels.mixRows);
        return rows;
    }

    /// <summary>A row's key: its symbol, else its symbol list joined (a comma after every name unlike the list's last), else its id.</summary>
    public static string RowKey(PayTableRowJsonObject row)
    {
        if (!string.IsNullOrEmpty(row.symbol)) return row.symbol;
        if (row.symbols is { Length: > 0 } names)
        {
            var last = names[^1];
            var text = new System.Text.StringBuilder();
            foreach (var name in names)
            {
                text.Append(name);
                if (name != last) text.Append(',');
            }
            return text.ToString();
        }
        return row.id ?? string.Empty;
    }

    /// <summary>One value per reel count (index 0 pays one symbol, the last a win across all reels); later rows overwrite.</summary>
    public static long[] PayValuesFor(string payName, IEnumerable<PayTableRowJsonObject> rows, int reelCount)
    {
        var values = new long[Math.Max(0, reelCount)];
        foreach (var row in rows)
        {
            if (RowKey(row) != payName) continue;
            if (row.payout >= 1)
            {
                if (values.Length > 0) values[^1] = row.payout;
                continue;
            }
            if (row.payoutList is null) continue;
            for (var i = 0; i < row.payoutList.Length && i < values.Length; i++)
                if (row.payoutList[i] > 0) values[i] = row.payoutList[i];
        }
        return values;
    }

    /// <summary>The texts of the pay values, the full-reel win first; a value of 0 is an empty text.</summary>
    public static string[] FormatPays(long[] values) =>
        values.Reverse().Select(v => v == 0 ? string.Empty : Utils.instance.CoinsToDisplayString(v, CoinType.DEFAULT)).ToArray();
}
