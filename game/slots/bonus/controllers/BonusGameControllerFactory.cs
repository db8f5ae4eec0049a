using korvo.notifications;
using korvo.process;

namespace korvo;

/// <summary>Makes the controller of a bonus instance's class.</summary>
public static class BonusGameControllerFactory
{
    public const string UNKNOWN_BONUS_MESSAGE = "There was an error bringing you your bonus. Please restart the app and reenter the machine.";

    static Dictionary<string, Type> bonusTable { get => bonusTable_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Type>> bonusTable_perGame = new(() => new(StringComparer.Ordinal)
    {
        ["WheelBonusInstance"] = typeof(WheelBonusController),
        ["WheelStepsBonusInstance"] = typeof(WheelStepsBonusController),
        ["OnReelPickBonusInstance"] = typeof(OnReelPickBonusController),
        ["FreeSpinBonusInstance"] = typeof(FreeSpinPreGameBonusController),
        ["MultiRoundPicksBonusInstance"] = typeof(MultiRoundPicksBonusController),
        ["FirstMatchBonusInstance"] = typeof(FirstMatchBonusController),
        ["BonusItemCollectionBonusInstance"] = typeof(BonusItemCollectionBonusController),
        ["OfferBasedBonusInstance"] = typeof(OfferBonusController),
        ["ThreeCardMonteBonusInstance"] = typeof(ThreeCardMonteBonusController),
    });

    /// <summary>
    /// The controller of the instance's class; none for a class outside the table, after a breaking error and the
    /// dialog that reloads the game, so a start never runs without its controller.
    /// </summary>
    public static BonusGameController? Create(BonusGameBridge bridge, BonusInstance bonus, BonusTemplate template, IBonusGameDataService dataService)
    {
        var type = template is WheelBonusTemplate { useNewWheelPerRound: true } ? typeof(MultiWheelBonusController)
            // An instance the server named no class for is outside the table (the lookup itself would throw on none).
            : bonus.classTypeName is { } name ? bonusTable.GetValueOrDefault(name) : null;
        if (type is null)
        {
            KORVOLogger.Error(LogChannel.GAMEPLAY, "No bonus game controller for \"" + bonus.classTypeName + "\"", null, true, UNKNOWN_BONUS_MESSAGE);
            GenericDialogView.ShowDialog("Sorry!", "Something went wrong, we will have to reload your game.", ReloadGame, ReloadGame, "OK", false, false, false);
            return null;
        }
        return (BonusGameController)Activator.CreateInstance(type, NotificationCenter.instance, ProcessCenter.instance, bridge, template, dataService)!;
    }

    static void ReloadGame() => NavService.ReloadApplication(NavService.ReloadReason.NEW_PLAYER_DATA);
}
