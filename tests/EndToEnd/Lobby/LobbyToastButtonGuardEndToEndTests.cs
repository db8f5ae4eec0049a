using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The lobby's MENU opens the settings dialog, which the dialog queue holds back while a toast shows: the button is off
/// for as long as a toast is on screen, so a tap during one is not swallowed, and on again once it has gone.
/// </summary>
public class LobbyToastButtonGuardEndToEndTests
{
    const string MenuPath = "LobbyRoot/Canvas/Rooms/MenuButton";

    [Fact]
    public async Task The_menu_button_is_off_while_a_toast_shows_and_opens_the_settings_once_it_has_gone()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true
            && ToastManager.instance?.GetShowingToast() is null && ToastManager.instance?.IsQueueEmpty() == true, "the lobby settled", 2400);
        var menu = game.Find(MenuPath)!;
        Assert.NotNull(menu.GetComponent<DisableOnToastButtonComponent>());
        var button = menu.GetComponent<Button>()!;
        game.RunUntil(() => button.interactable, "the lobby's intro released its buttons", 600);

        ToastManager.instance!.QueueGenericToast("A friend sent you coins");
        var shows = 0;
        var hides = 0;
        NotificationCenter.instance.AddObserver(AppEvents.TOAST_HIDE, _ => hides++);
        NotificationCenter.instance.AddObserver(AppEvents.TOAST_SHOW, _ => shows++);
        game.RunUntil(() => shows == 1, "the toast on screen", 600);
        Assert.False(button.interactable);
        game.Click(menu);
        game.StepFrames(5);
        Assert.False(DialogManager.instance?.showingDialog is SettingsDialog);

        game.RunUntil(() => hides == 1, "the toast gone", 1200);
        Assert.True(button.interactable);
        // The tap during the toast reached nothing: no settings dialog was waiting for the toast to end.
        game.StepFrames(30);
        Assert.False(DialogManager.instance?.showingDialog is SettingsDialog);
        game.Click(menu);
        game.RunUntil(() => DialogManager.instance?.showingDialog is SettingsDialog, "the settings dialog open", 600);
    }
}
