/*
 * Runs a bonus of several wheels on top of the base wheel controller, with wheelIndex, counted
 * from 1, as the state its steps share. The start selects the current wheel and fills the texts of
 * all slices; a spin finds the landed slice on that wheel, works out its place in the joint list
 * and starts the rotation. The spin also moves wheelIndex to the instance's round, so whatever
 * concerns the wheel being spun must be worked out before that step.
 */
using System.Globalization;
using korvo.notifications;
using korvo.process;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// All the template's wheels at once, one per round: each spin lands on the current wheel, whose slices follow
/// those of the wheels before it in one list, and the next spin moves to the reply's round.
/// </summary>
public class MultiWheelBonusController : WheelBonusController
{
    /// <summary>
    /// The values are set explicitly because the landed type goes to the bridge as a plain int.
    /// </summary>
    public enum SliceType
    {
        NORMAL = 0,
        ADVANCE = 1,
        JACKPOT = 2,
    }

    public int wheelIndex;
    public SliceType landedSliceType;

    public MultiWheelBonusController(NotificationCenter notificationCenter, ProcessCenter processCenter, BonusGameBridge bridge, BonusTemplate template,
        IBonusGameDataService dataService) : base(notificationCenter, processCenter, bridge, template, dataService)
    {
    }

    MultiWheelBonusGameBridge? Wheels => bridge as MultiWheelBonusGameBridge;

    public override void Initialize(FinishedHandler? onFinish, GameObject? root, ReelGroupView? reels)
    {
        base.Initialize(onFinish, root, reels);
        // Read after the base has initialized; without an instance play begins at wheel 1.
        wheelIndex = WheelInstance?.currentRound ?? 1;
    }

    /// <summary>
    /// A jackpot gets the JACKPOT key in place of its type's key, and BONUSVALUE appears only for a
    /// slice with a bonus. COINS is present in each case, showing 0 when there is no instance.
    /// </summary>
    public Dictionary<string, string> CreateValueDictFromChoice(WheelSlice slice)
    {
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        if (slice.isJackpot) texts["JACKPOT"] = "JACKPOT";
        else texts[slice.type.ToString()] = slice.type.ToString();
        if (slice.bonus != null) texts["BONUSVALUE"] = slice.bonus;
        var value = WheelInstance?.CalculateSliceValue(UseTotalBet, slice) ?? 0;
        texts["COINS"] = Utils.instance.CoinsToDisplayString(value, CoinType.INFLOW) + (Wheels?.GetCoinTextSuffix() ?? string.Empty);
        return texts;
    }

    public override void HandleBonusGameStart(INotification notification)
    {
        Wheels?.SetWheelIndex(wheelIndex);
        bridge.PushToStackMachine(wheelIndex - 1);
        // Flattened in round order, so a text's index equals the slice's index in the joint list;
        // null rounds add no entries.
        var all = (WheelTemplate?.roundList ?? []).SelectMany(r => r?.slices ?? []).Select(s => (Dictionary<string, string>?)CreateValueDictFromChoice(s)).ToArray();
        Wheels?.PopulateWheelTextGroups(all);
        Wheels?.TintBackgroundLights(wheelIndex - 1);
    }

    public override void HandleWheelSpin()
    {
        var round = CurrentRound();
        // Without a landed slice there is nothing to rotate to, so the template just moves on.
        if (LandedSlice(round) is not { } slice)
        {
            bridge.Proceed();
            return;
        }
        var n = round.slices!.Length;
        // Index in the joint list: with 8 slices per wheel, location 3 on wheel 2 gives 3 + 8 * 1
        // = 11. This relies on the earlier wheels having as many slices as the current one.
        var g = slice.location + n * (wheelIndex - 1);
        bridge.PushToStackMachine(g);
        // Named before wheelIndex changes, so a spin of wheel 2 runs "rotateTo2" even when the
        // instance is already at round 3.
        var action = "rotateTo" + wheelIndex.ToString(CultureInfo.InvariantCulture);
        wheelIndex = WheelInstance?.currentRound ?? wheelIndex;
        // The jackpot test comes first, so a jackpot slice is recorded as such whatever its type.
        landedSliceType = slice.isJackpot ? SliceType.JACKPOT : slice.type == WheelSlice.SliceType.NORMAL ? SliceType.ADVANCE : SliceType.NORMAL;
        Wheels?.SetLandedSliceType((int)landedSliceType);
        RunLanding(action, AngleFor(n, g), 2.5f);
    }

    public override void HandleTextRollup(INotification notification)
    {
        if (notification.value is not ObjectWithDynamicText label || WheelInstance is not { } instance) return;
        switch (label.objectName)
        {
            case "summaryWinAmount":
                StartRollup(label, WinWithoutGlobalMultiplier(instance), 0);
                break;
            case "multiplier":
                StartRollup(label, instance.CalculateBetMultiplier(UseTotalBet), 0);
                break;
            case "total":
                StartRollup(label, instance.CalculateTotalWin(), 0);
                break;
            default:
                var target = instance.CalculateRunningPayout(UseTotalBet);
                // With nothing won yet the label keeps its text. Otherwise the rollup starts from
                // the number shown, or from 0 if the text is not a plain integer.
                if (target < 1) return;
                var shown = long.TryParse(label.GetText() ?? string.Empty, NumberStyles.Integer, CultureInfo.InvariantCulture, out var now) ? now : 0;
                StartRollup(label, target, shown);
                break;
        }
    }

    /// <summary>
    /// Gives an empty round instead of null when the template or the entry is missing, so callers
    /// can read it without a check.
    /// </summary>
    public override WheelRound CurrentRound()
    {
        if (WheelTemplate?.roundList is not { } rounds) return new WheelRound { slices = [] };
        var at = wheelIndex - 1;
        return at >= 0 && at < rounds.Length && rounds[at] != null ? rounds[at] : new WheelRound { slices = [] };
    }
}
