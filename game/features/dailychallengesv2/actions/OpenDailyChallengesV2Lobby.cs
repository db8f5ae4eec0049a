using Features.DailyChallengesV2;
namespace korvo;

/// <summary>"action.openDailyChallengesV2Lobby": opens the daily challenges lobby while they run and are unlocked for a player with their state and their pack is loaded; the dialog closes through the dialog manager either way.</summary>
public class OpenDailyChallengesV2Lobby : IDynamicAction
{
    public const string SOURCE = "Slider";

    /// <summary>Opens the lobby with a tracking source; tests watch it here.</summary>
    public static Action<string?> showLobby { get => showLobby_perGame.Value; set => showLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string?>> showLobby_perGame = new(() => DailyChallengesV2Util.ShowDailyChallengesV2Lobby);

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (DailyChallengesV2RampManager.IsDailyChallengesV2ActiveAndUnlocked() && UserGameData.instance.dailyChallengesV2State is not null
            && DailyChallengesV2Util.IsDailyChallengesAssetBundleDownloaded())
            showLobby(SOURCE);
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
