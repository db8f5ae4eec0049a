using Features.ZodedAZizer;
namespace korvo;

/// <summary>"action.openZodedAZizerLobby": opens the zoded-a-zizer lobby while the event runs for a player with its state and its pack is loaded; the dialog closes through the dialog manager either way.</summary>
public class OpenZodedAZizerLobbyAction : IDynamicAction
{
    /// <summary>Opens the lobby; tests watch it here.</summary>
    public static Action showLobby { get => showLobby_perGame.Value; set => showLobby_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action> showLobby_perGame = new(() => () => ZodedAZizerUtils.ShowZodedAZizerLobby());

    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (ZodedAZizerManager.instance is { isFeatureActive: true } && UserGameData.instance.zodedAZizerState is not null && ZodedAZizerUtils.GetAssetBundle() is not null)
            showLobby();
        DynamicDataManager.CloseItemThroughDialogManager(item);
    }
}
