using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The loyalty (daily) bonus dialog the lobby's bonus button opens while no daily bonus is ready: the player's points
/// to the next level, how often the hourly bonus comes, and the time to the next one.
/// </summary>
public class LoyaltyBonusDialog : GenericDialogView
{
    public new const string DIALOG_KEY = "loyalty";

    [RuntimeScriptField] public Text? hourlyBonusTimerLabel;
    [RuntimeScriptField] public Text? xpLeftLabel;
    [RuntimeScriptField] public Text? hourlyBonusText;

    public static void ShowDialog() => DialogManager.instance?.QueueDialogOfType(DIALOG_KEY);

    /// <summary>The hourly bonus's interval from the rewards definition; 0 when the game data names none.</summary>
    public static long HourlySecondsBetweenCollect => GlobalGameData.instance?.rewardsDefinition?.periodicBonus?.hourlySecondsBetweenCollect ?? 0;

    protected override void Start()
    {
        base.Start();
        var player = UserGameData.instance;
        if (xpLeftLabel != null) xpLeftLabel.text = Utils.instance.CoinsToDisplayString(player.levelState.xpUntilNextLevel, CoinType.DEFAULT) + " PTS";
        var interval = Utils.instance.ConvertTime(HourlySecondsBetweenCollect);
        if (hourlyBonusText != null && !string.IsNullOrEmpty(interval)) hourlyBonusText.text = "Earn additional coins every " + interval;
    }

    // The dialog has no parameters: its texts are the template's and its own.
    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        if (parameters.ContainsKey(PROPERTIES_KEY)) base.SetParameters(parameters);
    }

    // A player without an hourly bonus record has nothing to count down to (and the clock would log its absence every frame).
    protected override void Update()
    {
        base.Update();
        if (hourlyBonusTimerLabel != null && UserGameData.instance.hourlyBonusState is { } hourly)
            hourlyBonusTimerLabel.text = Utils.CreateCountdownStringForPeriod(hourly);
    }
}
