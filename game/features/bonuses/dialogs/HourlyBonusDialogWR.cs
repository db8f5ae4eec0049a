/*
 * Adds four part labels to the hourly dialog. Show blanks them, and SetupSplits, called by the
 * parent when the answer arrives, starts their rollups at once instead of waiting for a timeline
 * callback.
 */
using korvo.process;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The hourly bonus dialog while leagues are on: the bonus, VIP, friend and league splits beside the total.</summary>
public class HourlyBonusDialogWR : HourlyBonusDialog
{
    [RuntimeScriptField] public Text? bonus;
    [RuntimeScriptField] public Text? VIPBonus;
    [RuntimeScriptField] public Text? FriendBonus;
    [RuntimeScriptField] public Text? LeaguesBonus;

    /// <summary>
    /// Labels the template does not wire are left out, so a template may lack some of them.
    /// </summary>
    IEnumerable<Text> Splits => new[] { bonus, VIPBonus, FriendBonus, LeaguesBonus }.Where(t => t != null)!;

    public override void Show()
    {
        foreach (var label in Splits) label.text = string.Empty;
    }

    public override void SetupSplits(PeriodicBonusDataSource source)
    {
        var choices = source.ChoicesForPlayer();
        // The bonus part is the last of the player's choices, or 0 when there are none.
        Split(bonus, choices.Length > 0 ? choices[^1].coins : 0);
        Split(VIPBonus, source.vipBonus);
        Split(FriendBonus, source.friendBonus);
        Split(LeaguesBonus, source.leagueBonus);
    }

    static void Split(Text? label, long amount)
    {
        if (label == null) return;
        label.text = string.Empty;
        RollLabel(label, amount, 0f);
    }
}
