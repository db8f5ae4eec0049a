using Features.BattlePass;
namespace korvo;

/// <summary>"action.gotoBattlePassLobby": opens the battle-pass lobby while the battle pass runs for a player with its state; the dialog closes through the dialog manager either way.</summary>
public class OpenBattlePassLobbyAction : IDynamicAction
{
    public const string SOURCE = "dynamic_dialog";

    /// <summary>Opens the lobby with a tracking source; tests watch it here.</summary>
    public static Action<string?> showLobby { get => showLobby_perGame.Value; set => showLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string?>> showLobby_perGame = new(() => BattlePassUtil.ShowBattlePassLobby);

    /// <summary>The pass runs and the player holds its state: the lobby has something to show.</summary>
    public static bool IsBattlePassReady() =>
        BattlePassManager.instance is { isFeatureActive: true } && UserGameData.instance.battlePassState is not null;

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (IsBattlePassReady()) showLobby(SOURCE);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
