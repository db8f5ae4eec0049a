using Features.Quests;
using Features.Quests.Util;
namespace korvo;

/// <summary>"action.gotoQuestsLobby": opens the quests lobby while quests run, the player has their state, their pack is loaded and the lobby's container is in the scene; the dialog closes through the dialog manager either way.</summary>
public class OpenQuestsLobbyAction : IDynamicAction
{
    /// <summary>Opens the lobby; tests watch it here.</summary>
    public static Action showLobby { get => showLobby_perGame.Value; set => showLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action> showLobby_perGame = new(() => () => QuestsUtil.ShowQuestLobby());

    /// <summary>Quests run for a player with their state and their pack is loaded.</summary>
    public static bool AreQuestsReady() =>
        QuestsManager.instance is { isFeatureActive: true } && UserGameData.instance.questsState is not null && QuestsUtil.GetAssetBundle() is not null;

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (AreQuestsReady() && QuestsLobbyContainer.instance is not null) showLobby();
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
