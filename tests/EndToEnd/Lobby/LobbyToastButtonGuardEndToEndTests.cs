using korvo;
using korvo.notifications;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Lobby;

/// <summary>
/// The lobby's buttons that open a dialog (MENU the settings, BUY the coin store) are off while a toast shows, since
/// the dialog queue holds every dialog back behind a toast and the toast lets taps through to them: a tap then
/// reaches nothing, and once the toast has gone the button opens its dialog again.
/// </summary>
public class LobbyToastButtonGuardEndToEndTests
{
    [Theory]
    [InlineData("LobbyRoot/Canvas/Rooms/MenuButton", typeof(SettingsDialog))]
    [InlineData("LobbyRoot/Canvas/BottomBar/BuyButton", null)]
    public async Task A_dialog_button_is_off_while_a_toast_shows_and_opens_its_dialog_once_it_has_gone(string path, Type? dialogType)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["superbonus-off", "quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => GameObject.FindRoot(NavService.LOADER_ANCHOR_NAME) is null && DialogManager.instance?.isShowingDialog != true
            && ToastManager.instance?.GetShowingToast() is null && ToastManager.instance?.IsQueueEmpty() == true, "the lobby settled", 2400);
        var target = game.Find(path)!;
        Assert.NotNull(target.GetComponent<DisableOnToastButtonComponent>());
        var button = target.GetComponent<Button>()!;
        game.RunUntil(() => button.interactable, "the lobby's intro released its buttons", 600);

        var shows = 0;
        var hides = 0;
        NotificationCenter.instance.AddObserver(AppEvents.TOAST_SHOW, _ => shows++);
        NotificationCenter.instance.AddObserver(AppEvents.TOAST_HIDE, _ => hides++);
        ToastManager.instance!.QueueGenericToast("A friend sent you coins");
        game.RunUntil(() => shows == 1, "the toast on screen", 600);
        Assert.False(button.interactable);
        game.Click(target);
        game.StepFrames(5);
        Assert.False(DialogManager.instance?.isShowingDialog == true);

        game.RunUntil(() => hides == 1, "the toast gone", 1200);
        Assert.True(button.interactable);
        // The tap during the toast reached nothing: no dialog was waiting for the toast to end.
        game.StepFrames(30);
        Assert.False(DialogManager.instance?.isShowingDialog == true);
        game.Click(target);
        game.RunUntil(() => DialogManager.instance?.showingDialog is { } shown && (dialogType is null || dialogType.IsInstanceOfType(shown)),
            "the button's dialog open", 600);
    }
}
