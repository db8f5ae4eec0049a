using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass's collections vaults: how many, and the vault's kind, which the animator also shows.</summary>
public class CollectionsRewardDialog : Dialog
{
    public const string VAULT_ID_PARAMETER = "vaultId";

    [RuntimeScriptField] public Text? vaultCountText;
    [RuntimeScriptField] public Text? vaultCount;
    [RuntimeScriptField] public Button? closeButton;
    [RuntimeScriptField] public Animator? animator;

    public int vaultId;
    public int noOfVaults;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        vaultId = Convert.ToInt32(parameters.GetValueOrDefault("vaultId") ?? 0, CultureInfo.InvariantCulture);
        noOfVaults = Convert.ToInt32(parameters.GetValueOrDefault("vaultCount") ?? 0, CultureInfo.InvariantCulture);
    }

    public override void Show() { }

    protected override void Start()
    {
        base.Start();
        RegisterButtonClick(closeButton, OnClose);
        if (vaultCount != null) vaultCount.text = "x" + noOfVaults.ToString(CultureInfo.CurrentCulture);
        if (vaultCountText != null) vaultCountText.text = Description(vaultId, noOfVaults);
        if (animator != null) animator.SetIntegerVerbose(VAULT_ID_PARAMETER, vaultId);
    }

    /// <summary>Ids the vaults do not name are bronze, the lowest kind.</summary>
    public static string VaultKind(int id) => id switch { 2 => "SILVER", 3 => "GOLD", 4 => "DIAMOND", _ => "BRONZE" };

    public static string Description(int id, int count) =>
        string.Format(CultureInfo.CurrentCulture, "You Won {0} ", count) + VaultKind(id) + " " + (count == 1 ? "VAULT!" : "VAULTS!");

    /// <summary>Set by the first close, whichever path it came by, so a subclass's close effects run once.</summary>
    [NonSerialized] protected bool closed;

    public virtual void OnClose()
    {
        if (closed || onHideDoneCalled) return;
        closed = true;
        PlayClickSound();
        Cancel();
    }
}
