using korvo;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// A menu row that opens a web page tells the player so: the desktop's browser stand-in takes the address and the
/// game shows a message naming the page (an outside page is not opened on the desktop, and says so; one of the
/// deployment's own, on a desktop without an opener, is named by its address).
/// </summary>
public class BrowserNoticeEndToEndTests
{
    [Theory]
    [InlineData(SettingsDialog.LIKE_US_ON_FACEBOOK, "www.facebook.com/varnogcasino opens in your browser on a phone")]
    [InlineData(SettingsDialog.TERMS_OF_SERVICE, "/pages/terms in a browser.")]
    [InlineData(SettingsDialog.PRIVACY_POLICY, "/pages/privacy in a browser.")]
    public async Task A_menu_row_that_opens_a_page_shows_a_message_naming_it(string row, string told)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        BrowserStandIn.Install(game.Server.BaseUrl);
        // A desktop without an opener: the game's own pages are named where the player can open them.
        BrowserStandIn.findOpener = _ => null;
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

            SettingsMenu.TapRow(game, row);

            game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the browser's message", 600);
            var message = DialogManager.instance!.showingDialog!;
            Assert.Contains(message.GetComponentsInChildren<Text>(), t => t.text.Contains(told, StringComparison.Ordinal));
            // Its OK goes back to the menu.
            game.Click(message.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "OK").gameObject);
            game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog, "the menu again", 600);
        }
        finally
        {
            BrowserStandIn.findOpener = BrowserStandIn.DesktopOpener;
            BrowserStandIn.Uninstall();
        }
    }
}
