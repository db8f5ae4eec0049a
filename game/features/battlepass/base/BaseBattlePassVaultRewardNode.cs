/*
 * Draws a collections vault reward on a pass's track and leaves the pass's own behaviour to
 * subclasses, through virtual methods whose bodies are empty here. SetUp is the entry: it stores
 * the index and track, refreshes the animator, then fills the icon and count from rewardData.
 * Triggers and button clicks go through the shared wiring, which OnDestroy stops observing.
 */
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

    protected readonly PassNodeWiring wiring = new();

    public string? lastTrigger => wiring.lastTrigger;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        wiring.StopObserving();
    }

    public virtual void SetUp(int index, BattlePassRewardType type)
    {
        // Runs first so that an override can fill rewardData and rewardState before the steps
        // below read them; this base version stores only the index and the track.
        SetUpRewardNodeValues(index, type);
        SetUpAnimatorState(false);
        var vault = GetVaultInfo();
        // Without vault data the icon gets id 0.
        if (iconAnimator != null) iconAnimator.SetIntegerVerbose(VAULT_ID, vault?.id ?? 0);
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
        // A count of 3 reads "x3"; zero or less leaves the label's present text untouched.
        if (count > 0 && countText != null) countText.text = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public virtual void OnCollectClick() { }

    public virtual void OnLockButtonClick() { }

    public VaultInfo? GetVaultInfo() => rewardData?.featureRewardData?.collectionRewardData?.vaultInfo;

    protected void SetTrigger(string trigger) => wiring.SetTrigger(rewardAnimator, trigger);

    public void SetUpCollectButton() => wiring.SetUpCollectButton(collectButton, rewardState, OnCollectClick, OnLockButtonClick);

    public void SetUpNodeButton() => wiring.SetUpNodeButton(nodeButton, rewardState, OnNodeButtonClick);

    /// <summary>The state's trigger and buttons; a collected vault ticks, with the sound after a reward dialog.</summary>
    protected void ShowState(bool nodeButtonOffers, bool onRewardDialogClose, string collectedSound) =>
        wiring.Show(rewardState, rewardAnimator, nodeButtonOffers, collectButton, nodeButton, OnCollectClick, OnLockButtonClick, OnNodeButtonClick, () =>
        {
            // Handed to the wiring as a callback. The sound depends on onRewardDialogClose, so the
            // plain SetUp, which passes false, does not ask for it.
            SetTrigger(BaseBattlePassRewardNode.TICK_TRIGGER);
            if (onRewardDialogClose) AudioManager.PlaySound(collectedSound);
        });
}
