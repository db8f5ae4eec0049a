using korvo;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// The menu's Help Center and Contact Us open the support client's FAQ pages and a conversation; on the desktop the
/// support stand-in, without a deployment of the game's own to show their pages, tells the player which opened, for
/// which player, and the mailbox to write to instead.
/// </summary>
public class SupportClientEndToEndTests
{
    [Theory]
    [InlineData(SettingsDialog.HELP_CENTER, SupportClientStandIn.HELP_CENTER_TITLE, "Opened the questions and answers of ")]
    [InlineData(SettingsDialog.CONTACT_US, SupportClientStandIn.CONTACT_US_TITLE, "Opened a conversation with ")]
    public async Task A_support_row_shows_which_support_view_opened(string row, string title, string told)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        SupportClientStandIn.Install();
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

            SettingsMenu.TapRow(game, row);

            game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the support client's message", 600);
            var message = DialogManager.instance!.showingDialog!;
            var texts = message.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
            Assert.Contains(title, texts);
            // The player is named by the game's user id and by the player id the server gave the account, each under its own name.
            var playerId = TOLVAServices.ServiceClient!.Session!.PlayerId.Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Contains(texts, t => t.Contains(told + HelpShiftConstants.DOMAIN + " for user ID " + UserGameData.instance.userID + ", player ID " + playerId + ".", StringComparison.Ordinal)
                && t.Contains(HelpShiftConstants.KORVO_HELPSHIFT_EMAIL_ADDRESS, StringComparison.Ordinal));
            game.Click(message.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "OK").gameObject);
            game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog, "the menu again", 600);

            // Support Details names the same player id, the one the account holds on the server.
            game.StepSeconds(0.5f);
            SettingsMenu.PressRow(game, SettingsDialog.SUPPORT_DETAILS);
            game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the support details", 600);
            var details = DialogManager.instance!.showingDialog!.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
            Assert.Contains(details, t => t.Split('\n').Contains("Player ID: " + playerId));
            var vid = long.Parse(UserGameData.instance.vid!, System.Globalization.CultureInfo.InvariantCulture);
            var held = await game.Server.Services.Players.Transact(tx => tx.GetAccountPlayer(game.Settings.KitGameId, vid), default);
            Assert.Equal(playerId, held?.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        finally
        {
            SupportClientStandIn.Uninstall();
        }
    }

    [Fact]
    public async Task On_a_device_support_cannot_run_on_the_help_center_tells_so_over_the_menu_which_comes_back()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        SupportService.active = true;
        SupportService.supported = false;

        SettingsMenu.TapRow(game, SettingsDialog.HELP_CENTER);

        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the not-supported message", 600);
        var message = DialogManager.instance!.showingDialog!;
        var texts = message.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("Support Details", texts);
        Assert.Contains(texts, t => t.StartsWith("Vantrel support is not available on your device", StringComparison.Ordinal));
        Assert.Equal(0, SupportService.faqRequests);
        game.Click(message.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "OK").gameObject);
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog, "the menu again", 600);
    }
}
