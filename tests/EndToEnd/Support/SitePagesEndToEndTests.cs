/*
 * Drives the game headlessly against a local server and checks which web pages it hands to the
 * desktop's browser opener, and what it tells the player about them. The constructor swaps the two
 * opener hooks on BrowserStandIn for ones that record the start details without running a program;
 * a test that needs another desktop sets the hooks again afterwards, and Dispose puts the real
 * ones back. A typical test starts a GameHarness, installs BrowserStandIn with that server's
 * address, boots, triggers a link, then reads the message dialog and the recorded start. Where a
 * page opens, several tests also fetch the recorded address, so the server must really serve it.
 */
using System.Diagnostics;
using korvo;
using Varnog.App;
using Varnog.EndToEnd.Tests.Harness;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Varnog.EndToEnd.Tests.Support;

/// <summary>
/// The game's own pages (terms, privacy, help centre, contact) come from the local deployment and open in the
/// desktop's browser through its opener, which is handed the checked address as one argument; a desktop without an
/// opener says where the page is. The terms can be read before they are accepted, and reading them accepts nothing.
/// </summary>
public sealed class SitePagesEndToEndTests : IDisposable
{
    /// <summary>
    /// What the recording opener was handed, in order. xUnit builds a new instance of the class for
    /// each test case, so counts such as Assert.Equal(2, started.Count) cover one case only.
    /// </summary>
    readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Runs before each test case, so a test body that assigns findOpener or startOpener replaces
    /// what is set here.
    /// </summary>
    public SitePagesEndToEndTests()
    {
        BrowserStandIn.findOpener = page =>
        {
            // With the recording startOpener in place this path is never run; the tests only
            // compare it.
            var start = new ProcessStartInfo("/usr/bin/xdg-open") { UseShellExecute = false };
            // An ArgumentList entry reaches the program as one argument whatever characters it
            // holds, so the address needs no quoting.
            start.ArgumentList.Add(page.AbsoluteUri);
            return start;
        };
        // The true result stands for an opener that succeeded, which leads to the "Opened ..."
        // message.
        BrowserStandIn.startOpener = start => { started.Add(start); return Task.FromResult(true); };
    }

    /// <summary>
    /// xUnit calls this after each case, failed ones included. The hooks live on BrowserStandIn and
    /// not on this instance, so without the reset they would outlast the test.
    /// </summary>
    public void Dispose()
    {
        BrowserStandIn.Uninstall();
        SupportClientStandIn.Uninstall();
        BrowserStandIn.findOpener = BrowserStandIn.DesktopOpener;
        BrowserStandIn.startOpener = BrowserStandIn.RunOpener;
        if (openerFolder is not null) Directory.Delete(openerFolder, true);
    }

    /// <summary>
    /// Null unless OpenerStandIn has run; Dispose deletes the folder only when there is one.
    /// </summary>
    string? openerFolder;

    /// <summary>A desktop opener that says what xdg-open says and exits with the code given (xdg-open on a desktop with no browser: 3).</summary>
    string OpenerStandIn(int exitCode)
    {
        openerFolder = Directory.CreateTempSubdirectory("varnog-opener-").FullName;
        var path = Path.Combine(openerFolder, "xdg-open");
        // For exit code 3 the script writes its complaint to standard error and ends with "exit
        // 3"; for 0 it only exits. The single quotes stand inside double quotes, so the shell
        // still replaces $1 with the address.
        File.WriteAllText(path, "#!/bin/sh\n" + (exitCode == 0 ? "exit 0\n" : "echo \"xdg-open: no method available for opening '$1'\" >&2\nexit " + exitCode + "\n"));
        // A newly written file has no execute permission, and with UseShellExecute false the
        // script is started directly, so it needs the bit set.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// Waits for the message before returning it, so callers that go on to check the recorded
    /// starts do so after the game has dealt with the link.
    /// </summary>
    static GenericDialogView BrowserMessage(GameHarness game)
    {
        game.RunUntil(() => DialogManager.instance!.showingDialog is GenericDialogView, "the browser's message", 600);
        return (GenericDialogView)DialogManager.instance!.showingDialog!;
    }

    /// <summary>
    /// Finds the button by its label; buttons without a text are passed over, and First throws if
    /// none reads OK.
    /// </summary>
    static void PressOk(GameHarness game, Dialog message) =>
        game.Click(message.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "OK").gameObject);

    /// <summary>
    /// The part must lie within a single Text component; wording split over two would not be found.
    /// </summary>
    static bool Says(Dialog dialog, string part) => dialog.GetComponentsInChildren<Text>().Any(t => t.text.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// GetStringAsync throws on an error status, so a missing page fails the test before its
    /// heading is looked for.
    /// </summary>
    async Task<string> Page(GameHarness game, string address)
    {
        using var client = new HttpClient();
        return await client.GetStringAsync(address);
    }

    [Fact]
    public async Task The_terms_and_privacy_policy_open_from_the_terms_dialog_in_the_browser_and_are_not_accepted_by_reading()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, CloseLobbyOffers = false });
        BrowserStandIn.Install(game.Server.BaseUrl);
        game.Boot();
        // A dialog can be showing before its links are there, and one whose hiding is done no
        // longer counts, so both are part of the wait.
        game.RunUntil(() => DialogManager.instance?.showingDialog is GDPRTOSDynamicDialog { onHideDoneCalled: false } d
            && d.GetComponentsInChildren<Button>().Any(b => b.name == "TermsOfServiceLink"), "the terms of service", 3000);
        var terms = (GDPRTOSDynamicDialog)DialogManager.instance!.showingDialog!;

        var site = game.Server.BaseUrl.GetLeftPart(UriPartial.Authority);
        foreach (var (link, path, heading) in new[] { ("TermsOfServiceLink", "/pages/terms", "<h1>Terms of Service</h1>"), ("PrivacyPolicyLink", "/pages/privacy", "<h1>Privacy Policy</h1>") })
        {
            game.RunUntil(() => terms.GetComponentsInChildren<Button>().Any(b => b.name == link), "the link " + link, 600);
            game.Click(terms.GetComponentsInChildren<Button>().Single(b => b.name == link).gameObject);
            var message = BrowserMessage(game);
            Assert.True(Says(message, "Opened " + site + path + " in your browser."));
            // The opener is the program itself with the address as its one argument: no shell reads it.
            var opened = started.Last();
            Assert.Equal("/usr/bin/xdg-open", opened.FileName);
            Assert.False(opened.UseShellExecute);
            Assert.Equal(new[] { site + path }, opened.ArgumentList);
            Assert.Contains(heading, await Page(game, opened.ArgumentList[0]), StringComparison.Ordinal);

            PressOk(game, message);
            // Compares with the instance found at the start: the same dialog must come back, not a
            // new one.
            game.RunUntil(() => DialogManager.instance!.showingDialog == terms, "the terms again", 600);
            Assert.False(UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED));
        }
        // One start for each link, so neither pressing OK nor the dialog's return opened a page
        // again.
        Assert.Equal(2, started.Count);

        // ACCEPT still accepts.
        game.RunUntil(() => terms.GetComponentsInChildren<DynamicButton>().Any(b => b.buttonKey == "accept_button"), "the accept button", 600);
        game.Click(terms.GetComponentsInChildren<DynamicButton>(true).Single(b => b.buttonKey == "accept_button").gameObject);
        game.RunUntil(() => UserGameData.instance.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED), "the terms accepted", 600);
    }

    // The VIP text club's form, met on the VIP room's second visit (the first is the room's welcome), opens its three
    // pages; its SMS programme terms come from the deployment like the other two, not a link to nowhere.
    [Fact]
    public async Task The_text_clubs_links_open_the_sms_terms_the_terms_and_the_privacy_policy()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false });
        BrowserStandIn.Install(game.Server.BaseUrl);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby free", 3000);
        // Tapped in a calm lobby (the terms come up a moment after it first looks free); the first visit's own popups
        // (the room's welcome, the day's bonus when it comes there) put away as they come.
        game.TapInCalm(() => game.Find("LobbyRoot/Canvas/TopBar/Rooms/VipRoom")!, () => NavService.isVIPLobby, "the VIP room", () => { });
        // The condition also acts: each time it is evaluated it cancels a dialog that is still up,
        // then reports whether the room is reached and the transition over.
        game.RunUntil(() =>
        {
            if (DialogManager.instance?.showingDialog is { onHideDoneCalled: false } d) d.Cancel();
            return game.ActiveScene == NavService.VIP_LOBBY_SCENE && !NavService.IsTransitioning;
        }, "the VIP room, settled", 3000);
        game.TapInCalm(() => game.Find("VipLobbyRoot/Canvas/VIPLobbyTopBar/Back")!, () => !NavService.isVIPLobby, "the way back", () => { });
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE, 3000);
        game.RunUntil(() => DialogManager.instance is { isShowingDialog: false, isQueuedDialogsEmpty: true }, "the lobby free again", 3000);
        // Set only now, for the second visit, because the text club's form has to stay up while
        // its links are pressed.
        game.ClosesLobbyOffers = false;
        game.Click("LobbyRoot/Canvas/TopBar/Rooms/VipRoom");
        // The button is part of the condition because the loop below reads the form's buttons
        // once, before its first round.
        game.RunUntil(() => DialogManager.instance?.showingDialog is VIPPhoneCollectDialog { ProgramTermsButton: not null }, "the text club", 3000);
        var club = (VIPPhoneCollectDialog)DialogManager.instance!.showingDialog!;

        var site = game.Server.BaseUrl.GetLeftPart(UriPartial.Authority);
        foreach (var (button, path, heading) in new[] { (club.ProgramTermsButton!, "/pages/sms", "<h1>VIP Text Club: SMS Program Terms</h1>"),
                     (club.TermsOfServiceButton!, "/pages/terms", "<h1>Terms of Service</h1>"), (club.PrivacyPolicyButton!, "/pages/privacy", "<h1>Privacy Policy</h1>") })
        {
            game.Click(button.gameObject);
            var message = BrowserMessage(game);
            Assert.True(Says(message, "Opened " + site + path + " in your browser."), path);
            Assert.Equal(new[] { site + path }, started.Last().ArgumentList);
            Assert.Contains(heading, await Page(game, started.Last().ArgumentList[0]), StringComparison.Ordinal);
            PressOk(game, message);
            game.RunUntil(() => DialogManager.instance!.showingDialog == club, "the text club again", 600);
            // It comes back in as it first came, and takes taps once it has.
            game.StepSeconds(1f);
        }
        Assert.Equal(3, started.Count);
    }

    [Fact]
    public async Task A_desktop_without_an_opener_says_where_the_page_is()
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        BrowserStandIn.Install(game.Server.BaseUrl);
        // Replaces the constructor's hook. The recording startOpener stays, so the empty list at
        // the end shows that nothing was started.
        BrowserStandIn.findOpener = _ => null;
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        Application.OpenURL(Urls.TERMS_OF_SERVICE!);
        var message = BrowserMessage(game);
        Assert.True(Says(message, "This desktop has no program that opens web pages. To read the page, open "
            + game.Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/pages/terms in a browser."));
        Assert.Empty(started);
    }

    // The opener is run and waited for: one that exits with an error (xdg-open with no browser behind it) opened
    // nothing, and the player is told where the page is, as on a desktop without an opener.
    [Theory]
    [InlineData(0, "Opened {site}/pages/terms in your browser.")]
    [InlineData(3, "This desktop has no program that opens web pages. To read the page, open {site}/pages/terms in a browser.")]
    public async Task An_opener_that_fails_is_not_taken_for_an_opened_page(int exitCode, string told)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        BrowserStandIn.Install(game.Server.BaseUrl);
        var opener = OpenerStandIn(exitCode);
        BrowserStandIn.findOpener = page =>
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(page.AbsoluteUri);
            return start;
        };
        // The real runner takes the recorder's place, so the script is executed and its exit code
        // decides the message; nothing is added to started here.
        BrowserStandIn.startOpener = BrowserStandIn.RunOpener;
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        SettingsMenu.TapRow(game, SettingsDialog.TERMS_OF_SERVICE);

        var message = BrowserMessage(game);
        // The server's address is known only at run time and attribute arguments must be
        // constants, hence the {site} placeholder.
        Assert.True(Says(message, told.Replace("{site}", game.Server.BaseUrl.GetLeftPart(UriPartial.Authority), StringComparison.Ordinal)));
        PressOk(game, message);
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog, "the menu again", 600);
    }

    [Theory]
    [InlineData(SettingsDialog.HELP_CENTER, "/pages/help", "<h1>Help Center</h1>")]
    [InlineData(SettingsDialog.CONTACT_US, "/pages/contact", "<h1>Contact Us</h1>")]
    public async Task Help_center_and_contact_us_open_the_deployments_pages_with_the_players_details(string row, string path, string heading)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        BrowserStandIn.Install(game.Server.BaseUrl);
        SupportClientStandIn.Install();
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);

        SettingsMenu.TapRow(game, row);

        var message = BrowserMessage(game);
        var site = game.Server.BaseUrl.GetLeftPart(UriPartial.Authority);
        Assert.True(Says(message, "Opened " + site + path + " in your browser."));
        // Single fails on no start, on a second one, or on more than one argument. The address is
        // fetched exactly as handed over, since the contact page must show this player's details.
        var address = Assert.Single(started).ArgumentList.Single();
        var html = await Page(game, address);
        Assert.Contains(heading, html, StringComparison.Ordinal);
        if (row == SettingsDialog.CONTACT_US)
        {
            // The conversation's details: the player's ids and level, for the player to quote.
            Assert.Contains("<tr><th>User ID</th><td>" + UserGameData.instance.userID + "</td></tr>", html, StringComparison.Ordinal);
            Assert.Contains("<tr><th>Player ID</th><td>" + TOLVAServices.ServiceClient!.Session!.PlayerId.Value + "</td></tr>", html, StringComparison.Ordinal);
            Assert.Contains("<tr><th>Level</th><td>1</td></tr>", html, StringComparison.Ordinal);
        }
        PressOk(game, message);
        game.RunUntil(() => DialogManager.instance!.showingDialog is SettingsDialog, "the menu again", 600);
    }

    /// <summary>
    /// The refused addresses differ from an own page in scheme (file, javascript, ftp), in host, in
    /// carrying a user name, or in port (1 in place of the server's).
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http://varnog.example/pages/terms")]
    [InlineData("ftp://127.0.0.1/pages/terms")]
    [InlineData("http://user@{site}/pages/terms")]
    [InlineData("http://127.0.0.1:1/pages/terms")]
    public async Task Only_http_pages_of_the_deployments_own_host_and_port_are_opened(string address)
    {
        await using var game = await GameHarness.StartAsync(new GameHarnessOptions { Render = false, LiveOpsSets = ["quiet"] });
        BrowserStandIn.Install(game.Server.BaseUrl);
        game.Boot();
        game.RunUntilSettled(NavService.MAIN_LOBBY_SCENE);
        address = address.Replace("{site}", game.Server.BaseUrl.Authority, StringComparison.Ordinal);
        Assert.Null(BrowserStandIn.OwnPage(address));
        // The counterpart: an own page is accepted, so the null above is not merely OwnPage
        // refusing everything.
        Assert.NotNull(BrowserStandIn.OwnPage(game.Server.BaseUrl.GetLeftPart(UriPartial.Authority) + "/pages/terms"));

        Application.OpenURL(address);
        // A refused address still brings up a message; waiting for it makes the empty list a
        // result and not a check made too early.
        BrowserMessage(game);
        Assert.Empty(started);
    }
}
