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
    [Fact]
    public async Task The_do_not_sell_row_tells_what_the_privacy_portal_answered_and_the_server_keeps_the_choice()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        BrowserStandIn.Install(game.Server.BaseUrl);
        try
        {
            game.Boot();
            game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

            SettingsMenu.TapRow(game, Features.CCPA.CCPAManager.DO_NOT_SELL);

            game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the browser's message", 3000);
            var texts = DialogManager.instance!.showingDialog!.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
            // The portal's page is not shown on the desktop: the message is the portal's own answer, not "opened".
            Assert.Contains(texts, t => t.StartsWith("The privacy portal of " + game.Server.BaseUrl.Host + " answered: ", StringComparison.Ordinal)
                && t.Contains("Your choice not to have your personal information sold or shared has been recorded.", StringComparison.Ordinal));
            Assert.DoesNotContain(texts, t => t.Contains("Opened", StringComparison.Ordinal) || t.Contains("playerPin", StringComparison.Ordinal));
            var user = UserGameData.instance.userID!;
            Assert.NotNull(await game.Server.Players.Read(tx => tx.GetPrivacyRequest(user, Varnog.Server.Servlets.PrivacyPortalPage.DoNotSellRequest)));
        }
        finally
        {
            BrowserStandIn.Uninstall();
        }
    }

    [Theory]
    [InlineData(403, "<html><body><h1>Privacy portal</h1><p>This PIN is not valid or has run out.</p></body></html>", "The privacy portal of 127.0.0.1 refused the request: This PIN is not valid or has run out.")]
    [InlineData(200, "<html><body><p>Your account has been suspended.</p></body></html>", "The privacy portal of 127.0.0.1 answered: Your account has been suspended.")]
    [InlineData(500, "", "The privacy portal of 127.0.0.1 refused the request: HTTP 500.")]
    [InlineData(null, null, "The privacy portal of 127.0.0.1 did not answer. Please try again later.")]
    public void A_portal_visit_is_told_by_its_answer(int? status, string? html, string told)
    {
        var page = new Uri("http://127.0.0.1:5000/compliance-pages/portal/app/a/player/7/suspend?playerPin=123456");
        var answer = status is { } code ? new BrowserStandIn.PortalAnswer(code, html!) : (BrowserStandIn.PortalAnswer?)null;
        Assert.Equal(told, BrowserStandIn.PortalNotice(page, answer));
    }
}
