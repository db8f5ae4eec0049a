using korvo;

namespace Varnog.EndToEnd.Tests.Harness;

/// <summary>How a <see cref="GameHarness"/> starts its server and engine.</summary>
public sealed class GameHarnessOptions
{
    /// <summary>Seed of the server's spin random source; null seeds it from the system.</summary>
    public ulong? RandomSeed { get; init; } = 1;

    /// <summary>Where the one clock starts; null starts it at <see cref="GameHarness.ClockStart"/>.</summary>
    public DateTimeOffset? ClockStart { get; init; }

    /// <summary>The server honours cheats and forced reels.</summary>
    public bool DeveloperMode { get; init; }

    /// <summary>Another content folder for the server; null uses the repository's.</summary>
    public string? ContentRoot { get; init; }

    /// <summary>The server's "_faults" route takes fault rules from loopback callers.</summary>
    public bool EnableFaultInjection { get; init; }

    /// <summary>Record what each frame draws (off for speed when only logic is checked).</summary>
    public bool Render { get; init; } = true;

    /// <summary>Game experiments the server gives every player on top of the content's.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, string>>? GameExperiments { get; init; }

    /// <summary>Named live-ops sets the server applies over its default, in order; <see cref="GameExperiments"/> come after them.</summary>
    public IReadOnlyList<string>? LiveOpsSets { get; init; }

    /// <summary>
    /// Every feature open from level 1 (the set "all-levels" ahead of <see cref="LiveOpsSets"/>), as most tests of a
    /// feature want it for their new player; off for a test of the levels the default opens the features at.
    /// </summary>
    public bool AllFeatureLevels { get; init; } = true;

    /// <summary>Daily challenges the server hands out instead of the content's.</summary>
    public Varnog.Server.Liveops.Challenges.DailyChallengePlan? DailyChallenges { get; init; }

    /// <summary>
    /// The player closes zudizu varu's season announcement, deruvu zezuzez's and zoded-a-zizer's (with the rules its
    /// close leads to) whenever one shows, as a player does who came for something else; tests of the announcements themselves switch this off.
    /// </summary>
    public bool CloseSeasonAnnouncements { get; init; } = true;

    /// <summary>
    /// The player taps the close of the passes' introductions, and of the daily challenges', quests', collections' and the
    /// road leaderboard's messages of the day and the VIP centre's introduction, whenever one shows (they come up over a fresh
    /// player's first lobby), and has read the league's first-time pages already (tapping through any that show); tests of
    /// the introductions themselves switch this off.
    /// </summary>
    public bool ClosePassIntroductions { get; init; } = true;

    /// <summary>
    /// The player puts the stamp card's message of the day away unread whenever it shows (it comes up a few seconds
    /// after a fresh player's first lobby while the card runs, as it does in the default live operations); tests of
    /// the stamp card's introduction switch this off.
    /// </summary>
    public bool CloseStampCardIntroduction { get; init; } = true;

    /// <summary>
    /// The player taps away a boost's info dialog whenever one shows (a spin's own draw can start a boost in any test
    /// that spins); the boosts' own tests switch this off.
    /// </summary>
    public bool CloseBoostAnnouncements { get; init; } = true;

    /// <summary>
    /// The player closes a quest machine's completion dialog whenever one shows (a new player's third spin on frostpeak
    /// completes its first machine); the quests' own tests switch this off.
    /// </summary>
    public bool CloseQuestCompletions { get; init; } = true;

    /// <summary>
    /// The device has been through the VIP centre's introduction (its splash and message would otherwise come up a
    /// second after every session's first lobby entry, under the test's first taps); its own tests switch this off.
    /// </summary>
    public bool VipCentreIntroductionSeen { get; init; } = true;

    /// <summary>
    /// The device has seen the VIP lobby's welcome and the high-roller room's information (each would otherwise come
    /// up over the first entry of its lobby, under the test's first taps); their own tests switch this off.
    /// </summary>
    public bool LobbyWelcomesSeen { get; init; } = true;

    /// <summary>
    /// The player has seen the prize chest's first-time dialog (it would otherwise come up over the toaster of the first
    /// prize-chest machine and keep its tab shut for that visit); its own test switches this off.
    /// </summary>
    public bool PrizeChestIntroductionSeen { get; init; } = true;

    /// <summary>
    /// The player taps the close of bingo's intro and status dialogs whenever one shows (the intro and the day's
    /// status come up on a lobby arrival, the status again when spins fill the card); tests of bingo switch this off.
    /// </summary>
    public bool CloseBingoDialogs { get; init; } = true;

    /// <summary>
    /// The lobby's offers (the terms and their renewal, the sign-in choice, the purchase raffle, the purchaser sale,
    /// the VIP text club, the stories' invitation) are put away unanswered whenever one shows, so a test meets the lobby as before they ran;
    /// accepting the terms would go on to the day's bonus. Tests of those popups switch this off.
    /// </summary>
    public bool CloseLobbyOffers { get; init; } = true;

    /// <summary>
    /// The sales of the default deployment (the gold rush or popcorn sale on a lobby entry, the milestone sale after a
    /// big win or a level-up) are put away unanswered whenever one shows. Tests of those sales switch this off.
    /// </summary>
    public bool CloseSaleOffers { get; init; } = true;

    /// <summary>
    /// The player answers zoded-a-zizer's announcement and the rules it leads to even while the other season
    /// announcements are left to the test: for tests of another board event that runs beside it.
    /// </summary>
    public bool CloseZodedAZizerAnnouncements { get; init; }

    /// <summary>
    /// The game-server deployment the game starts in (the developer tools are off in production, the default);
    /// every host still points at the in-process server.
    /// </summary>
    public LocalPrefsUtility.DeploymentOptions? DeploymentApi { get; init; }

    /// <summary>Sees every request the server receives (method, path without the query), on the server's threads.</summary>
    public Action<string, string>? RequestObserver { get; init; }
}
