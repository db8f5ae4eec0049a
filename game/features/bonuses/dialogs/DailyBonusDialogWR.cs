using korvo.process;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The daily bonus dialog while leagues are on: the league part rolls up as well.</summary>
public class DailyBonusDialogWR : DailyBonusDialog
{
    [RuntimeScriptField] public Text? leagueBonusLabel;

    [NonSerialized] public long leagueBonusAmount;

    public override void NotifyRollupLeagueBonus()
    {
        if (DidCallThisFunction()) return;
        RollLabel(leagueBonusLabel, leagueBonusAmount, 0f);
    }

    public override void UpdateLeagueBonus()
    {
        leagueBonusAmount = dataSource.leagueBonus;
        if (leagueBonusLabel != null) leagueBonusLabel.text = string.Empty;
    }
}
