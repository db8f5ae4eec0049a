using System.Globalization;
using korvo.Audio;
using korvo.FENNIC;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// What the road leaderboard's reward dialogs share: the reward the reward manager stored, the level percent, and the
/// collect that credits it. Only the collect credits: a dialog the dialog manager takes away at a scene change credits
/// nothing, as the server already holds the reward in its balance, which the game takes over when it next loads the
/// player; a reward kept pending stays so, for the next session to announce.
/// </summary>
public abstract class FENNICRewardDialogBase : Dialog
{
    public const string COIN_SHOWER = "CoinShowerFoleyTerm";
    public const float ROLL_UP_SECONDS = 2f;
    public const int ROLL_UP_SHORT_HAND_DIGITS = 10;

    protected FENNICRewardResult? reward;
    protected bool collected;

    /// <summary>The amount labels that count up when the dialog shows, each with the coins it counts to.</summary>
    readonly List<(UIWinRollUpTextMeshComponent RollUp, long Amount)> rollUps = new();

    /// <summary>The dialog's name in the feature's dialog tracking.</summary>
    protected abstract string Kingdom { get; }

    public override float DestroyDelay => 5f;

    /// <summary>Queues the dialog of the key unless one of its type is queued or showing; true when it was queued.</summary>
    protected static bool Queue(string key, bool addToStack = true) =>
        FENNICDialogQueue.QueueOnce(key, new Dictionary<string, object?> { ["showNow"] = false, ["allowMultiples"] = false }, addToStack);

    /// <summary>The coins a collect credits; 0 without a stored reward.</summary>
    protected abstract long TotalReward(FENNICRewardResult reward);

    public override void Show()
    {
        reward = FENNICManager.instance?._fennicRewardResult;
        rollUps.Clear();
        SetUp();
        StartRollUps();
    }

    /// <summary>Adds a roll-up label over an amount text, to count up to the amount once the dialog shows.</summary>
    protected UIWinRollUpTextMeshComponent? AddRollUp(Text? label, long amount)
    {
        if (label is null) return null;
        var rollUp = gameObject.AddComponent<UIWinRollUpTextMeshComponent>();
        rollUp.textMesh = label;
        rollUps.Add((rollUp, amount));
        return rollUp;
    }

    void StartRollUps()
    {
        if (reward is null) return;
        foreach (var (rollUp, amount) in rollUps)
        {
            rollUp.SetStrategy(new DefaultRollUpStrategy { shortHandThreshold = ROLL_UP_SHORT_HAND_DIGITS });
            rollUp.SetTargetWithDuration(amount, ROLL_UP_SECONDS, false, ROLL_UP_SHORT_HAND_DIGITS);
        }
    }

    public override void TrackView() => FENNICTracker.TrackDialog(Kingdom, "view");

    public override void TrackClose() => FENNICTracker.TrackDialog(Kingdom, "close");

    protected abstract void SetUp();

    /// <summary>
    /// The player's share of the level's keys in whole percent, halves to even; a share that rounds to 0 from some keys
    /// shows 1, and a level of no keys shows none.
    /// </summary>
    public static string PercentText(long playerCollected, long totalCollect)
    {
        if (totalCollect == 0) return "(-)";
        double p = (double)playerCollected / totalCollect * 100;
        if (!double.IsFinite(p)) return "(-)";
        long percent = (long)Math.Round(p, MidpointRounding.ToEven);
        if (percent == 0 && playerCollected != 0) percent = 1;
        return "(" + percent.ToString(CultureInfo.InvariantCulture) + "%)";
    }

    protected static string Amount(long coins) => Utils.CovertToCommaSeperatedString(coins);

    protected static void Set(Text? label, string text)
    {
        if (label != null) label.text = text;
    }

    /// <summary>The button whose press collects; made unclickable by the press.</summary>
    protected abstract Button? CollectButton { get; }

    /// <summary>Whether collecting plays the coin shower.</summary>
    protected virtual bool PlaysCoinShower => true;

    /// <summary>Whether collecting plays the dialog's click sound.</summary>
    protected virtual bool PlaysClick => true;

    public void Collect()
    {
        if (collected) return;
        collected = true;
        FENNICTracker.TrackDialog(Kingdom, "click");
        if (PlaysCoinShower) AudioManager.PlaySound(COIN_SHOWER, false, 1f);
        if (CollectButton is { } button) button.interactable = false;
        Credit();
        if (PlaysClick) PlayClickSound();
        Cancel();
        AfterCollect();
    }

    void Credit()
    {
        var manager = FENNICManager.instance;
        if (reward is null)
        {
            // No reward stored: nothing to credit, but the flow must not stay started.
            manager?.CompleteRewardFlow();
            manager?.StartCheckData();
            return;
        }
        if (manager is not null) manager.OnRewardCollect(reward, TotalReward(reward));
    }

    protected virtual void AfterCollect() { }
}
