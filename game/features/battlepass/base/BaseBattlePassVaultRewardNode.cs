using korvo.Audio;
using korvo.process;
using Features.BattlePass;
using Features.BattlePass.Data;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>A pass's node of a collections vault reward: the vault kind on its icon and the vault count.</summary>
public class BaseBattlePassVaultRewardNode : RuntimeAddedScript
{
    public const string VAULT_ID = "vaultId";

    [RuntimeScriptField] public Animator? rewardAnimator;
    [RuntimeScriptField] public Button? collectButton;
    [RuntimeScriptField] public Text? countText;
    [RuntimeScriptField] public Animator? iconAnimator;
    [RuntimeScriptField] public Button? nodeButton;

    public BattlePassRewardState rewardState;
    public int rewardIndex;
    public BattlePassRewardType rewardType;
    public RewardData? rewardData;

    public string? lastTrigger { get; private set; }

    Action? collectAction, nodeAction;

    public virtual void SetUp(int index, BattlePassRewardType type)
    {
        SetUpRewardNodeValues(index, type);
        SetUpAnimatorState(false);
        var vault = GetVaultInfo();
        if (iconAnimator != null) iconAnimator.SetInteger(VAULT_ID, vault?.id ?? 0);
        SetUpCountText(vault?.count ?? 0);
    }

    public virtual void SetUpRewardNodeValues(int index, BattlePassRewardType type)
    {
        rewardIndex = index;
        rewardType = type;
    }

    public virtual void OnNodeButtonClick() { }

    public virtual void SetUpAnimatorState(bool onRewardDialogClose) { }

    public virtual void SetUpCountText(int count)
    {
        if (count > 0 && countText != null) countText.text = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual void OnCollectClick() { }

    public virtual void OnLockButtonClick() { }

    public VaultInfo? GetVaultInfo() => rewardData?.featureRewardData?.collectionRewardData?.vaultInfo;

    protected void SetTrigger(string trigger)
    {
        lastTrigger = trigger;
        if (rewardAnimator != null) rewardAnimator.SetTrigger(trigger);
    }

    static void Replace(Button? button, ref Action? current, Action next)
    {
        if (button == null) return;
        if (current is not null) button.onClick.RemoveListener(current);
        current = next;
        button.onClick.AddListener(next);
    }

    public void SetUpCollectButton()
    {
        if (rewardState == BattlePassRewardState.UNLOCKED) Replace(collectButton, ref collectAction, OnCollectClick);
        else if (rewardState == BattlePassRewardState.LOCKED) Replace(collectButton, ref collectAction, OnLockButtonClick);
    }

    public void SetUpNodeButton()
    {
        if (rewardState is BattlePassRewardState.UNAVAILABLE or BattlePassRewardState.LOCKED) Replace(nodeButton, ref nodeAction, OnNodeButtonClick);
    }
}
