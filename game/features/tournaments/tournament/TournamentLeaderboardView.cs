/*
 * Keeps the machine's board in step with TournamentDataSource along two paths. Update calls
 * UpdateState, which picks the state and countdown from the tournament's status and the clock.
 * UpdateTournamentInformation and Refresh store the tournament in displayingTournament, create
 * missing rows and lead to UpdateContent, which redraws tints, rows, prizes and rank. When the
 * player's own row finds a new rank it posts a notification, and TournamentLeaderboardMediator
 * answers by calling the rank animations here.
 */
using System.Collections;
using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.Injection;
using Varnog.Engine.Templates;
using Varnog.Engine.UI;

namespace korvo.tournament;

/// <summary>
/// The machine's board of the tournament of the player's tier: its state (waiting, starting in, the countdown,
/// processing), the prize pool and bands, the player's rank and three rows, the player with the players nearest
/// before and after.
/// </summary>
public class TournamentLeaderboardView : View
{
    public const string WAITING_BOOL = "waitingForPlayers";
    public const string IN_PROGRESS_BOOL = "inProgress";
    public const string PROCESSING_BOOL = "processing";
    public const string TIMER_BOOL = "timer";
    public const string CHANGE_TOURNAMENT = "changeTournament";
    public const int MAX_ENTRIES = 3;
    public const int TIME_RUNNING_OUT = 15;
    public const float CHANGE_DELAY = 0.5f;

    /// <summary>
    /// SetState clears the names listed here before it sets one, so a new state must be added or
    /// its boolean would stay true after the state ends.
    /// </summary>
    static readonly string[] StateBools = [WAITING_BOOL, IN_PROGRESS_BOOL, PROCESSING_BOOL, TIMER_BOOL];

    public Animator? tournamentContentAnimator;
    public Template? leaderboardEntryPrefab;
    public Template? selfLeaderboardEntryPrefab;
    public GameObject? scrollView;
    public Text? tournamentTimeLeft;
    public Animator? timerAnimator;
    public Text? prizeText;
    public bool compressPrizeText;
    public List<Text?> prizeTiers = new();
    public List<Text?> prizeAmounts = new();
    public bool dynamicPrizeAmounts;
    public List<Image?> imagesToTint = new();
    public List<Text?> textToTint = new();
    public Animator? playerRankAnimator;
    public Text? userFinalRankText;
    public Text? userRank;
    public Text? nextTournamentTimer;
    public List<GameObject?> tierTreatments = new();
    public Animator? tierChangeAnimator;

    public TournamentData? displayingTournament { get; private set; }
    public List<TournamentLeaderboardUserView> othersEntries = new();
    public TournamentLeaderboardUserView? playersEntry;

    /// <summary>The state boolean set last.</summary>
    public string? shownState { get; private set; }

    /// <summary>Set while a change of tournament waits for its content update.</summary>
    public bool contentUpdatePending { get; private set; }

    /// <summary>
    /// Draws the first tournament at once; a later call waits CHANGE_DELAY before its content is
    /// redrawn, and plays the change animation only if the tier differs. A null tournament or an
    /// inactive board leaves everything as it was.
    /// </summary>
    public void UpdateTournamentInformation(TournamentData? data)
    {
        if (data is null || !isActiveAndEnabled) return;
        var previous = displayingTournament;
        if (previous is not null)
        {
            if (previous.tournament?.tierID != data.tournament?.tierID && tierChangeAnimator != null) tierChangeAnimator.SetTriggerVerbose(CHANGE_TOURNAMENT);
            contentUpdatePending = true;
            StartCoroutine(DelayedContentUpdate());
        }
        // The field changes before the delayed redraw, so the state and countdown already follow
        // the new tournament while the rows and prizes still show the old one.
        displayingTournament = data;
        if (othersEntries.Count == 0 || playersEntry == null) MakeEntries();
        if (previous is null) UpdateContent(false);
    }

    /// <summary>
    /// Reads displayingTournament after the wait, not before it, so when several updates arrive
    /// within the delay the newest one is drawn.
    /// </summary>
    IEnumerator DelayedContentUpdate()
    {
        yield return new WaitForSeconds(CHANGE_DELAY);
        contentUpdatePending = false;
        UpdateContent(false);
    }

    /// <summary>
    /// Redraws without the delay and with instant set, so the player's row moves to its new values
    /// without rank animations or rank notifications.
    /// </summary>
    public void Refresh()
    {
        if (TournamentDataSource.GetCurrentTournament() is not { } current) return;
        displayingTournament = current;
        if (playersEntry == null) MakeEntries();
        UpdateState();
        UpdateContent(true);
    }

    /// <summary>
    /// Needs displayingTournament set and the rows made, since the tints and entries are applied to
    /// them. The instant flag matters to the rows alone.
    /// </summary>
    void UpdateContent(bool instant)
    {
        UpdateUITints();
        UpdateEntries(instant);
        UpdatePrizeText();
        UpdatePrizesInfo();
        UpdateRankText();
    }

    /// <summary>
    /// Makes only what is missing: MAX_ENTRIES - 1 = 2 rows for other players and one for the
    /// player. A missing prefab leaves its rows out, and the other methods allow for that.
    /// </summary>
    void MakeEntries()
    {
        var parent = scrollView != null ? scrollView.transform : transform;
        if (othersEntries.Count == 0 && leaderboardEntryPrefab is not null)
            for (int i = 0; i < MAX_ENTRIES - 1; i++)
                if (leaderboardEntryPrefab.Instantiate(parent, false)?.GetComponent<TournamentLeaderboardUserView>() is { } row) othersEntries.Add(row);
        if (playersEntry == null && selfLeaderboardEntryPrefab?.Instantiate(parent, false)?.GetComponent<TournamentLeaderboardUserView>() is { } self)
        {
            // Must be set before the row is filled or started: its Start subscribes to boosted
            // wins, and its UpdateValues announces rank changes, for the player's row alone.
            self.isPlayer = true;
            playersEntry = self;
        }
    }

    protected override void Update()
    {
        if (displayingTournament is not null) UpdateState();
    }

    /// <summary>
    /// Combines the last known status with the clock, so the board moves on when a time passes,
    /// without waiting for a new status.
    /// </summary>
    public void UpdateState()
    {
        if (displayingTournament?.tournament is not { } t) return;
        long now = TimeUtils.NowInUTC;
        switch (t.stateEnum)
        {
            case TournamentStatus.WAITING_FOR_PLAYERS:
            case TournamentStatus.COMPLETED:
                SetState(WAITING_BOOL);
                break;
            // With startTime 1000, a clock of 990 shows a start countdown of 10 seconds; from 1000
            // on the next case counts down to endTime, although the status still says pending.
            case TournamentStatus.PENDING_START when t.startTime > now:
                if (nextTournamentTimer != null) nextTournamentTimer.text = Countdown(t.startTime - now);
                SetState(TIMER_BOOL);
                break;
            case TournamentStatus.PENDING_START:
                Running(t.endTime - now);
                break;
            // With 0 seconds left an active tournament still shows as running, and at -1 it shows
            // as processing. A processing one switches at 0 already, but with 5 seconds left it
            // falls to the default case and keeps counting down.
            case TournamentStatus.ACTIVE when t.endTime - now < 0:
            case TournamentStatus.PROCESSING when t.endTime - now < 1:
                SetState(PROCESSING_BOOL);
                break;
            default:
                Running(t.endTime - now);
                break;
        }
    }

    void Running(long left)
    {
        if (tournamentTimeLeft != null) tournamentTimeLeft.text = Countdown(left);
        // Blinks from 15 seconds down: 15 is below 16, while 16 is not.
        if (timerAnimator != null && timerAnimator.isActiveAndEnabled) timerAnimator.SetBoolVerbose("Blink", left < TIME_RUNNING_OUT + 1);
        SetState(IN_PROGRESS_BOOL);
    }

    static string Countdown(long seconds) => TimeUtils.CreateCountdownStringForLeftSeconds(seconds, "00:00", false, false);

    void SetState(string name)
    {
        // UpdateState asks for a state on each Update, so an unchanged one returns here and leaves
        // the animator alone.
        if (shownState == name) return;
        shownState = name;
        // The content animator's states show the state's caption and the timer that goes with it.
        if (tournamentContentAnimator == null) return;
        foreach (var b in StateBools) tournamentContentAnimator.SetBoolVerbose(b, false);
        tournamentContentAnimator.SetBoolVerbose(name, true);
    }

    /// <summary>
    /// Applies the treatment whose tierID equals the data source's current tier number, which need
    /// not be the tier of displayingTournament. With no match the present colours stay.
    /// </summary>
    public void UpdateUITints()
    {
        int tier = TournamentDataSource.GetCurrentTierNumber();
        foreach (var treatment in GlobalGameData.instance?.tournamentTreatments ?? [])
        {
            if (treatment.tierID != tier) continue;
            var color = TournamentTints.ColorOf(treatment);
            TournamentTints.TintImages(imagesToTint, color);
            foreach (var text in textToTint)
                if (text != null) text.color = color;
            playersEntry?.Tint(color, treatment.treatmentContainerIndex);
            foreach (var row in othersEntries) row.Tint(color, treatment.treatmentContainerIndex);
            TournamentTints.ShowTreatment(tierTreatments, treatment.treatmentContainerIndex);
        }
    }

    /// <summary>
    /// Tints again right away, so images added after the last redraw take the tier's colour too.
    /// </summary>
    public void AddImagesToTint(IEnumerable<Image?> images)
    {
        imagesToTint.AddRange(images);
        UpdateUITints();
    }

    /// <summary>The player's row with the other players nearest before and after, in the server's order.</summary>
    public void UpdateEntries(bool instant)
    {
        // Worked example with two other rows and users A, B, C, P, D, where P is the player: A and
        // B take rows 0 and 1, C wraps round and overwrites row 0, P takes the player's row, and D
        // takes row 1. The board then reads C, P, D.
        var users = displayingTournament?.leaderboard?.users ?? [];
        int index = 0;
        bool playerSeen = false;
        foreach (var user in users)
        {
            if (user.isUser && playersEntry != null)
            {
                playersEntry.UpdateValues(user, instant);
                // Each filled row moves to the end of its siblings, so the final order on screen
                // follows the list even when a row was reused.
                playersEntry.transform.SetAsLastSibling();
                playerSeen = true;
                continue;
            }
            if (othersEntries.Count == 0) continue;
            if (index >= othersEntries.Count)
            {
                // Before the player is met, a full set of rows is reused from the first, which
                // drops the players furthest ahead. After the player no row is reused, so the rest
                // of the list is skipped.
                if (playerSeen) continue;
                index = 0;
            }
            var row = othersEntries[index];
            row.gameObject.SetActive(true);
            row.UpdateValues(user, instant);
            row.transform.SetAsLastSibling();
            index++;
        }
        // A short list leaves rows over: with the player and one other, index ends at 1 and row 1
        // is hidden. A later, longer list shows it again when it is filled.
        if (users.Count < MAX_ENTRIES)
            for (int i = index; i < othersEntries.Count; i++) othersEntries[i].gameObject.SetActive(false);
        // A player missing from the list still gets a row, placed last and filled from the data
        // source's own entry.
        if (!playerSeen && playersEntry != null)
        {
            playersEntry.UpdateValues(TournamentDataSource.GetUsersEntry(), instant);
            playersEntry.transform.SetAsLastSibling();
        }
        // Switching the layout group off and on makes it lay the rows out again in their new
        // order.
        if (scrollView?.GetComponent<VerticalLayoutGroup>() is { } layout)
        {
            layout.enabled = false;
            layout.enabled = true;
        }
    }

    void UpdatePrizeText()
    {
        if (prizeText == null || displayingTournament?.tournament is not { } t) return;
        prizeText.text = compressPrizeText ? Utils.instance.ConvertToThreeDigitNumber(t.prizePool) : Utils.CovertToCommaSeperatedString(t.prizePool);
    }

    /// <summary>The bands' labels ("#1", "#2 - #3") and prizes (coins of the pool, or percent).</summary>
    public static List<(string Label, string Prize)> PrizeBands(TournamentTierDefinition? tier, long prizePool, bool dynamicAmounts)
    {
        var bands = new List<(string, string)>();
        var lasts = tier?.payoutTiers ?? [];
        var percents = tier?.payoutPercentage ?? [];
        // payoutTiers holds the last place of each band. With [1, 3], percentages [50, 30] and a
        // pool of 10000, the labels are "#1" and "#2 - #3", and the first prize is 50 / 100 *
        // 10000 = 5000 coins.
        int start = 1;
        // Stops at the shorter array, so a band without a percentage is left out; a null tier
        // gives an empty list.
        for (int i = 0; i < lasts.Length && i < percents.Length; i++)
        {
            string label = "#" + start.ToString(CultureInfo.InvariantCulture) + (lasts[i] != start ? " - #" + lasts[i].ToString(CultureInfo.InvariantCulture) : string.Empty);
            // An empty pool would make each prize 0, so percentages are shown instead. The cast
            // drops any fraction of a coin.
            string prize = dynamicAmounts && prizePool > 0
                ? Utils.CovertToCommaSeperatedString((long)(percents[i] / 100f * prizePool))
                : percents[i].ToString(CultureInfo.InvariantCulture) + "%";
            bands.Add((label, prize));
            start = lasts[i] + 1;
        }
        return bands;
    }

    void UpdatePrizesInfo()
    {
        if (prizeTiers.Count == 0) return;
        var bands = PrizeBands(TournamentDataSource.GetCurrentTier(), displayingTournament?.tournament?.prizePool ?? 0, dynamicPrizeAmounts);
        // Text fields beyond the last band are blanked, so labels of a tier with more bands do not
        // linger.
        for (int i = 0; i < prizeTiers.Count; i++)
        {
            if (prizeTiers[i] is { } label) label.text = i < bands.Count ? bands[i].Label : string.Empty;
            if (i < prizeAmounts.Count && prizeAmounts[i] is { } prize) prize.text = i < bands.Count ? bands[i].Prize : string.Empty;
        }
    }

    /// <summary>
    /// Reads the player's entry from the data source, not from the rows. Rank 0, not ranked, shows
    /// as "--" in one text and "1000" in the other.
    /// </summary>
    void UpdateRankText()
    {
        var entry = TournamentDataSource.GetUsersEntry();
        if (userRank != null) userRank.text = entry.rank == 0 ? "--" : entry.rank.ToString(CultureInfo.InvariantCulture);
        if (userFinalRankText != null) userFinalRankText.text = entry.rank == 0 ? "1000" : entry.rank.ToString(CultureInfo.InvariantCulture);
    }

    public void PlayUserRankUpAnimation() => playerRankAnimator?.SetTriggerVerbose("rankIncrease");

    public void PlayUserRankDownAnimation() => playerRankAnimator?.SetTriggerVerbose("rankDecrease");
}
