/*
 * Turns the executable's arguments into one CommandLine record, or into an error text when the
 * input is bad. Parse walks the arguments once, checks each option's value as it meets it and
 * keeps the results in locals; only after the walk does it check which options may stand together,
 * since they can come in any order. The names it accepts for scenes, moments, free spins and
 * visits come from the classes that own them, and ScenesShown works out which scenes fit the
 * chosen screen. Parse prints nothing and starts nothing: showing the error or the usage text, and
 * acting on the options, is left to the caller.
 */
using System.Globalization;

namespace Varnog.App;

/// <summary>The executable's options.</summary>
public sealed record CommandLine(bool Headless, int? Frames, string? ScreenshotPath, string? ServerUrl, bool ShowHelp, string? Show = null, bool StartScreenOnly = false,
    string? ScreenshotScene = null, string? Play = null, string? ForcedReels = null, string Moment = MachineShowcase.SHOWN, bool FrameTimes = false, float? ScreenshotAt = null,
    string? FreeSpins = null, string? Visit = null, IReadOnlyList<string>? LiveOpsSets = null, string? Link = null, bool FirstSession = false, bool Developer = false)
{
    /// <summary>
    /// Written by hand and not built from the parser's switch or from the lists the error messages
    /// join, so a new option, moment, free-spin kind or visit target has to be added here as well.
    /// It must stay a constant expression: only literals joined with +, no call that would fill in
    /// a list at run time.
    /// </summary>
    public const string Usage =
        "Usage: Varnog [--headless] [--frames N] [--screenshot FILE.png] [--server URL]\n" +
        "  --headless        run without a window (with --frames, runs N frames and exits)\n" +
        "  --frames N        stop after N frames\n" +
        "  --link URL        open the game with an app link (varnog://play?id=frostpeak, varnog://reward?reward_data=...)\n" +
        "  --screenshot F    save the last frame as a PNG (window only)\n" +
        "  --server URL      play against another game server instead of the built-in one\n" +
        "  --show WHAT       show a built-in screen instead of starting the game: ui-demo, template-demo,\n" +
        "                    template:<resource path> (a template of the built-in content), test:<scene> (a test\n" +
        "                    scene stepping visibly; with --headless it runs to its end and exits 0 or 1),\n" +
        "                    symbol-profiler (the symbol animation profiler over the deployment's development content),\n" +
        "                    performance-tester (the particle performance tester over a few effects) or\n" +
        "                    design-viewer:<machine> (the machine's visual machine beside the design viewer)\n" +
        "  --show-template P show the built-in template at resource path P (same as --show template:P)\n" +
        "  --start-screen    show only the engine's own start screen (title and progress bar)\n" +
        "  --screenshot-scene S  with --screenshot: take it once the game has settled in scene S (for example Lobby;\n" +
        "                    VipLobby with --visit vip-lobby)\n" +
        "  --play MACHINE    from the main lobby, open the machine and spin it once at its lowest bet\n" +
        "                    (with --screenshot: taken once that spin has been shown)\n" +
        "  --forced-reels S  with --play: the spin stops on S (comma-separated strip indices, one per reel);\n" +
        "                    the built-in server runs in developer mode to honour them\n" +
        "  --moment M        with --play and --screenshot: take it at M: shown (the default), idle (the machine opened,\n" +
        "                    not spun), lobby (back in the main lobby through the betting bar's lobby button once the\n" +
        "                    spin has been shown, the lobby settled; with --frame-times its frames are the phases marked\n" +
        "                    Return), lines (the winning lines drawn), bigwin (the big-win count), paytable (the pay\n" +
        "                    table opened after the spin), paylines (the pay table on its first pay-line page), xp (the\n" +
        "                    spin's XP spark flying to the level gauge),\n" +
        "                    toast (a toast the spin brought; the run's one daily challenge is a single spin), freespins\n" +
        "                    (the spins-won announcement), tumble (a tumbling machine's cascade), bonus (the bonus game\n" +
        "                    the spin triggered, taking picks), levelup (the level-up toast's coins flying to the credits;\n" +
        "                    the run switches the level-up toast experiment on and spins at the machine's opening bet),\n" +
        "                    leveldialog (the level-up dialog with the machine its level unlocks), vipwinner (the VIP\n" +
        "                    jackpot winner's dialog; the run has the built-in server grant a win), reprice (the reprice\n" +
        "                    splash in the lobby once its bump has counted up; the run switches the reprice on), chest (an\n" +
        "                    opened prize chest; the run has the built-in server promise the spin a chest's last key),\n" +
        "                    chestkey (that key on its reel cell, before it flies to its chest), boost (the boost panel\n" +
        "                    counting down with its banner, once the boost's announcement is closed; the run has the\n" +
        "                    built-in server promise the spin a lucky-loser boost; boost:NAME the boost of that name),\n" +
        "                    roadreward\n" +
        "                    (the road leaderboard's level reward; the run plays its sprint, where one spin completes a\n" +
        "                    level), waptoast (another player's wide-area jackpot win announced in the main lobby; the\n" +
        "                    machine is not opened),\n" +
        "                    tickets (the ticket meter tapped after the spin that fills it: its reward dialog; the run has\n" +
        "                    the built-in server hold the tickets one short), ticketsafterdialog (the same after a dialog:\n" +
        "                    the player's bingo card full and waiting, its dialog closed), multiwheel, wheelladder or itemcollection\n" +
        "                    (the bonus the tapped meter starts at its first, second or third threshold, under way),\n" +
        "                    jackpot (the wide-area jackpot's celebration holding for COLLECT; the spin is at the qualifying\n" +
        "                    bet and the built-in server drops the pot on it), jackpotcollected (the machine after COLLECT\n" +
        "                    was tapped, ready again with the credits settled), jackpotshares (the jackpot's celebration\n" +
        "                    holding alone on the spin that brings two missed frenzy shares; a first spin is played and two\n" +
        "                    frenzy pots dropped before it), bonuswon (the machine ready again after the bonus game the spin\n" +
        "                    triggered, played by taps, a pick for its top pay, its win on the bar), pickbigwin (the big win\n" +
        "                    after that bonus played for a pick's lowest pay), gemchallenge (the symbol challenge's plate\n" +
        "                    after a spin at a bet whose reward is 1,000 or more), bingo (bingo opened from the machine, not\n" +
        "                    spun: the player's card filled on the built-in server, the machine's bingo icon and PLAY\n" +
        "                    tapped, the card daubed by taps and its summary collected; taken where the game then leads,\n" +
        "                    settled) or\n" +
        "                    trigger[:NAME] (when the machine script's trigger NAME starts executing; without a name, when\n" +
        "                    the script first broadcasts an event; taken a few frames on so what it set off shows); with\n" +
        "                    --free-spins also magicspins (the magic spins' start), frenzy (the frenzy's intro dialog),\n" +
        "                    freespinning (a given spin played) or summary (the free spins' closing summary counting);\n" +
        "                    a moment the machine cannot bring is refused at the start, and one that does not come saves\n" +
        "                    no file and exits 2\n" +
        "  --free-spins K    with --play: instead of spinning, be given free spins on the machine as K: gift (a\n" +
        "                    friend's gift), magic (magic spins), challenge (the daily challenges' gift), pass (a\n" +
        "                    battle-pass reward) or frenzy (spin once and move to the progressive frenzy's free spins);\n" +
        "                    the built-in server runs in developer mode; a machine that does not take the kind is refused,\n" +
        "                    naming the machines that do\n" +
        "  --frame-times     (window) at exit, print the time from the start to the interactive main lobby, the\n" +
        "                    frames by phase (each scene, and each under its load screen: when it began, p99, worst,\n" +
        "                    and what the worst frame spent its time on),\n" +
        "                    the median and 99th percentile of each frame's own time, the slowest frames and what\n" +
        "                    they spent their time on (and the processor time they had), and the start's jobs up to\n" +
        "                    the lobby (when each started, was unblocked, began, sent its request, saw its reply and\n" +
        "                    finished, with the frame of each)\n" +
        "  --screenshot-at T with --screenshot: take it once T seconds of game time have passed (however fast frames come)\n" +
        "  --visit WHERE     once the main lobby has settled, go WHERE: vip-lobby, hrr-lobby, themed-lobby, story-lobby (story-buy-page: its\n" +
        "                    out-of-diamonds buy page over it), story (the last played story, else the first; story:ID that story), vip-suite or\n" +
        "                    vip-benefits (the VIP suite dialog on its overview or benefits tab), vip-gift (the VIP suite opened and closed\n" +
        "                    by its X, the VIP gift that brings taken, what it gave and the tiers printed), dz-map, dz-node or dz-node-complete (the\n" +
        "                    deruvu zezuzez map, an area with an obstacle hit, the area conquered; with --liveops-sets board-events), social or social-leaderboard (the social dialog on its messages or leaderboard tab), challenges (the daily\n" +
        "                    challenges' icon), dcv2-lobby (the second daily challenges' lobby), collections (the album), popcorn-sale\n" +
        "                    (the popcorn sale, with --liveops-sets popcorn-sale), or coin-store (BUY on the\n" +
        "                    lobby bar); coin-store:N then presses the buy button of the store's pack N (0-5), Buy on the Play\n" +
        "                    sheet, and prints what the row and Purchase Successful showed; scene-changes (the VIP, story and\n" +
        "                    frenzy lobbies and back, each dialog put away, the offers counted and printed); road-leaderboard\n" +
        "                    (road-team: on its team tab) once the road leaderboard's team has come; magic-spins (the built-in server,\n" +
        "                    in developer mode, gives a magic spin whose wheel lands on coins, then frostpeak, and the wheel opens)\n" +
        "  --liveops-sets L  the built-in server applies the named live-ops sets of content/liveops/sets (comma-separated,\n" +
        "                    in order, a later one winning), for example quiet,dialogs; an unknown set stops the start\n" +
        "  --developer       play in the staging deployment with the developer tools on (the settings' cheat button opens\n" +
        "                    the developer panel, the developer console listens) against the built-in server in developer mode\n" +
        "  --first-session   (window, with --screenshot) a player's first minutes: each popup that comes over the main lobby is\n" +
        "                    tapped away, by its close (X) where it has one, else by its one button, through the window's pointer\n" +
        "                    input; the screenshot is taken once the lobby has been free for five seconds, and the count is printed";

    /// <summary>Parses arguments; returns an error text for bad input.</summary>
    public static (CommandLine? options, string? error) Parse(IReadOnlyList<string> args)
    {
        // A switch option only ever turns its flag on, so giving it twice is the same as giving it
        // once, and no option turns one off again.
        bool headless = false, help = false, startScreen = false, frameTimes = false, firstSession = false, developer = false;
        int? frames = null;
        // Null means "not given" for each of these, and the checks after the loop rely on that. An
        // option given twice keeps its last value, because each case simply overwrites its
        // variable.
        string? screenshot = null, server = null, show = null, screenshotScene = null, play = null, forcedReels = null, freeSpins = null, visit = null, link = null;
        // Unlike the other values this one starts at its default and is never null, so "not given"
        // and an explicit default look the same later on. It has to match the default of the
        // record's Moment parameter.
        var moment = MachineShowcase.SHOWN;
        float? screenshotAt = null;
        // Stays null without --liveops-sets, which is how the check against --server tells that no
        // sets were asked for; an empty list never comes out of the parsing.
        List<string>? liveOpsSets = null;
        // An index loop rather than a foreach, because an option that takes a value moves the
        // index past that value itself.
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // Takes the following argument as the current option's value and steps over it, so the
            // loop does not read it as an option; at the end of the arguments it gives null and
            // leaves the index alone. The value is not checked for leading dashes: "--screenshot
            // --headless" takes "--headless" as the file name. Call it once per value, as each
            // call consumes an argument.
            string? Next() => i + 1 < args.Count ? args[++i] : null;
            switch (a)
            {
                case "--headless":
                    headless = true;
                    break;
                case "--frames":
                    var f = Next();
                    // NumberStyles.None lets through digits alone, so "-5", "+5" and " 5" fail to
                    // parse, as does a number too large for an int. "0" parses and is then refused
                    // by the range test.
                    if (f is null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return (null, "--frames needs a positive whole number");
                    frames = n;
                    break;
                case "--screenshot":
                    screenshot = Next();
                    if (string.IsNullOrWhiteSpace(screenshot)) return (null, "--screenshot needs a file name");
                    break;
                case "--server":
                    server = Next();
                    if (server is null || !Uri.TryCreate(server, UriKind.Absolute, out var uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
                        return (null, "--server needs an http or https URL");
                    break;
                case "--show":
                    show = Next();
                    // A value is either one of the fixed names or a prefix with something after
                    // it. A missing value (null) matches none of these and ends in the same error.
                    // Only the form is tested here: whether the template, test scene or machine
                    // exists is not looked up. The names in the pattern have to be constants, or
                    // it does not compile.
                    if (show is not ("ui-demo" or "template-demo" or Showcase.SYMBOL_PROFILER or PerformanceTesterScreen.NAME) && !HasName(show, "template:") && !HasName(show, "test:")
                        && !HasName(show, DesignViewerScreen.PREFIX))
                        return (null, "--show needs ui-demo, template-demo, template:<resource path>, test:<scene>, symbol-profiler, performance-tester or design-viewer:<machine>");
                    break;
                case "--show-template":
                    var path = Next();
                    if (string.IsNullOrWhiteSpace(path)) return (null, "--show-template needs a resource path");
                    // Shares its variable with --show, so whichever of the two comes last wins,
                    // and the rest of the program sees only the "template:" form.
                    show = "template:" + path;
                    break;
                case "--screenshot-scene":
                    // Only tested for being present here. Which scenes are valid depends on --show
                    // and --start-screen, which may still follow, so the name itself is checked
                    // after the loop.
                    screenshotScene = Next();
                    if (string.IsNullOrWhiteSpace(screenshotScene)) return (null, "--screenshot-scene needs a scene name");
                    break;
                case "--play":
                    // The id is passed on without looking the machine up, so an unknown one is not
                    // reported by this parser.
                    play = Next();
                    if (string.IsNullOrWhiteSpace(play)) return (null, "--play needs a machine id");
                    break;
                case "--forced-reels":
                    forcedReels = Next();
                    // Empty entries are kept by the split and fail to parse, so "3,,5" and a
                    // trailing comma are refused. Spaces around a number are allowed, so "3, 0,
                    // 12" passes while "3,-1,12" fails on the negative index. The count is not
                    // compared with the machine's reels, and the text is kept unsplit for whoever
                    // reads the record.
                    if (string.IsNullOrWhiteSpace(forcedReels) || !forcedReels.Split(',').All(p => int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stop) && stop >= 0))
                        return (null, "--forced-reels needs strip indices separated by commas");
                    break;
                case "--free-spins":
                    freeSpins = Next();
                    // The test and the error message read the same collection, so a kind added
                    // there is accepted and listed without a change here.
                    if (freeSpins is null || !korvo.DeveloperFreeSpins.Kinds.Contains(freeSpins))
                        return (null, "--free-spins needs one of " + string.Join(", ", korvo.DeveloperFreeSpins.Kinds));
                    break;
                case "--moment":
                    // A missing value becomes an empty string so that the variable stays non-null,
                    // and it is then judged by IsMoment like any other text.
                    moment = Next() ?? string.Empty;
                    if (!MachineShowcase.IsMoment(moment)) return (null, "--moment needs one of " + string.Join(", ", MachineShowcase.Moments) + " (trigger also as trigger:NAME)");
                    break;
                case "--screenshot-at":
                    // TryParse answers false for null, so a missing value needs no test of its
                    // own. The invariant culture makes "2.5" valid on every system, and "2,5" is
                    // refused even where the comma is the decimal sign.
                    if (!float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at <= 0)
                        return (null, "--screenshot-at needs a positive number of seconds");
                    screenshotAt = at;
                    break;
                case "--link":
                    link = Next();
                    if (link is null || !Uri.TryCreate(link, UriKind.Absolute, out var linkUri) || linkUri.Host.Length == 0)
                        return (null, "--link needs a URL with a host, such as varnog://play?id=frostpeak");
                    break;
                case "--visit":
                    visit = Next();
                    // The list in the message is joined from LobbyVisit.Targets and two targets
                    // that other classes declare, so a further target outside that list has to be
                    // named here by hand.
                    if (!LobbyVisit.IsTarget(visit)) return (null, "--visit needs one of " + string.Join(", ", LobbyVisit.Targets) + ", " + MagicSpinsVisit.TARGET + ", " + SceneChangesVisit.TARGET + " (coin-store also as coin-store:N, N 0-5)");
                    break;
                case "--liveops-sets":
                    var sets = Next();
                    // One blank entry refuses the whole list, so "quiet,,dialogs" is an error
                    // rather than two sets. Whether a named set exists is not checked here.
                    if (string.IsNullOrWhiteSpace(sets) || sets.Split(',').Any(string.IsNullOrWhiteSpace))
                        return (null, "--liveops-sets needs set names separated by commas");
                    // Trims the names, so "quiet, dialogs" gives "quiet" and "dialogs". The order
                    // is kept because a later set wins over an earlier one. A second
                    // --liveops-sets replaces this list instead of adding to it.
                    liveOpsSets = sets.Split(',').Select(name => name.Trim()).ToList();
                    break;
                case "--frame-times":
                    frameTimes = true;
                    break;
                case "--start-screen":
                    startScreen = true;
                    break;
                case "--first-session":
                    firstSession = true;
                    break;
                case "--developer":
                    developer = true;
                    break;
                case "-h":
                case "--help":
                    // Only sets the flag and does not end the parsing, so the remaining arguments
                    // and the combination checks still count: "--help --bogus" returns the
                    // unknown-option error, not the options.
                    help = true;
                    break;
                default:
                    // Reached by anything not matched exactly, including a bare word, another
                    // letter case such as "--Headless", and the joined form "--frames=5", since
                    // values are only read from the next argument.
                    return (null, "unknown option " + a);
            }
        }
        // From here on the options are checked against each other. The first rule broken is the
        // one reported, so a command line with several conflicts shows them one at a time.
        if (headless && screenshot is not null) return (null, "--screenshot needs the window (drop --headless)");
        if (screenshotScene is not null && screenshot is null) return (null, "--screenshot-scene needs --screenshot");
        // ScenesShown narrows the choice to what this run can reach: with --show just the
        // showcase's scene, else with --start-screen just the start screen's, else the start
        // screen's and all the game's scenes. The comparison is ordinal, so "lobby" does not match
        // "Lobby". The message lists the same scenes that were tested.
        if (screenshotScene is not null && !ScenesShown(show, startScreen).Contains(screenshotScene, StringComparer.Ordinal))
            return (null, "--screenshot-scene: the game has no scene \"" + screenshotScene + "\" here; it has " + string.Join(", ", ScenesShown(show, startScreen)));
        if (forcedReels is not null && play is null) return (null, "--forced-reels needs --play");
        if (freeSpins is not null && play is null) return (null, "--free-spins needs --play");
        // Compares with the default because the variable is never null. An explicit "--moment
        // shown" therefore passes without --play or --screenshot, while "--moment bigwin" needs
        // both.
        if (moment != MachineShowcase.SHOWN && (play is null || screenshot is null)) return (null, "--moment needs --play and --screenshot");
        if (screenshotAt is not null && screenshot is null) return (null, "--screenshot-at needs --screenshot");
        if (frameTimes && headless) return (null, "--frame-times needs the window (drop --headless)");
        if (visit is not null && play is not null) return (null, "--visit and --play both leave the main lobby: use one");
        // The sets are applied by the built-in server, which --server replaces, so they would have
        // nothing to act on.
        if (liveOpsSets is not null && server is not null) return (null, "--liveops-sets applies to the built-in server: drop --server");
        // Other combinations are already caught by the rules above: --headless cannot get this far
        // together with the required --screenshot, and a --moment other than the default needs
        // --play, which is refused here. Those earlier checks have to stay in place for this one
        // to be complete.
        if (firstSession && (screenshot is null || play is not null || visit is not null || screenshotScene is not null || screenshotAt is not null))
            return (null, "--first-session needs --screenshot and stays in the main lobby: drop --play, --visit, --screenshot-scene and --screenshot-at");
        // Arguments are passed by position and many neighbours share the type string?, so swapping
        // two of them, such as play and forcedReels, would still compile and quietly mix up the
        // options. Keep this order in step with the record's parameters. The error is null just
        // when the options are not, so a caller can test either one.
        return (new CommandLine(headless, frames, screenshot, server, help, show, startScreen, screenshotScene, play, forcedReels, moment, frameTimes, screenshotAt, freeSpins, visit,
            liveOpsSets, link, firstSession, developer), null);
    }

    /// <summary>The scenes a run can show: a built-in screen's own, the title screen's, or the title and every scene of the game.</summary>
    public static IReadOnlyList<string> ScenesShown(string? show, bool startScreenOnly) =>
        show is not null ? [Showcase.SceneName] : startScreenOnly ? [StartScreen.SceneName] : [StartScreen.SceneName, .. korvo.GameScenes.SceneNames];

    /// <summary>
    /// True only when something follows the prefix: "test:" alone is refused and "test:a" accepted.
    /// Null gives false, which lets --show pass a missing value straight in. The match is ordinal,
    /// so "Test:a" does not count.
    /// </summary>
    static bool HasName(string? value, string prefix) => value is not null && value.StartsWith(prefix, StringComparison.Ordinal) && value.Length > prefix.Length;
}
