using System.Globalization;
using System.Linq;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Paces the feature introductions that come up by themselves in the lobby, so that a new player meets the terms of
/// service first (and a returning player the renewed terms) and then only a few introductions a session (in the order
/// the queue gives them), each once the player has reached its level. An introduction held back is simply not shown: its feature asks again on a later session, as it
/// does for a player who never saw it. A key written "key[name]" or "key[name=value]" is paced only when its request
/// carries that parameter (true, or that text), or is made under that mark (<see cref="ComeByItself"/>): the same
/// dialog opened by the player (its information from the feature's own button) is never paced. Off without its experiment.
/// </summary>
public static class IntroductionSchedule
{
    public enum Decision { Show, Wait, HoldBack }

    /// <summary>The request parameter (true) of a dialog that waits for the terms without being paced (<see cref="QueuedDialogDefinition.waitsForTerms"/>).</summary>
    public const string AFTER_TERMS = "afterTerms";

    /// <summary>
    /// Whether a request waits at the head of the queue while the terms are due (<see cref="TermsPending"/>). The
    /// dialogs a lobby opens by itself that never stand over unanswered terms wait whatever their request carries:
    /// bingo's status of the day came up ahead of a returning player's renewed terms.
    /// </summary>
    public static bool WaitsForTerms(string key, IReadOnlyDictionary<string, object?>? parameters) =>
        key is BingoManager.V2_STATUS_DIALOG || Common.GetTypedValue(parameters, AFTER_TERMS, false);

    /// <summary>Whether the terms are due in this session and not yet answered, while the schedule is on.</summary>
    public static bool TermsPending() => Experiments.IntroductionSchedule.isEnabled && TermsDue();

    static HashSet<int> shownThisSession { get => shownThisSession_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<int>> shownThisSession_perGame = new(() => new());
    static bool termsAnsweredThisSession { get => termsAnsweredThisSession_perGame.Value; set => termsAnsweredThisSession_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> termsAnsweredThisSession_perGame = new();
    // Terms handed to the queue whose packs are still loading, so not in the queue yet.
    static int termsOnTheirWay { get => termsOnTheirWay_perGame.Value; set => termsOnTheirWay_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> termsOnTheirWay_perGame = new();
    // Terms asked for on the lobby's first entry whose template is still being looked for on the device, so not yet
    // handed to the queue.
    static int termsRequested { get => termsRequested_perGame.Value; set => termsRequested_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> termsRequested_perGame = new();

    // Parsed once per distinct text of the experiment's list: each key's introduction (its group: keys written "a|b"
    // are one introduction in several dialogs), the level it waits for and the parameter that marks it as come by
    // itself (none: every request of the key).
    static string? parsedFrom { get => parsedFrom_perGame.Value; set => parsedFrom_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> parsedFrom_perGame = new();
    static Dictionary<string, Entry> entries { get => entries_perGame.Value; set => entries_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<string, Entry>> entries_perGame = new(() => new(StringComparer.Ordinal));

    readonly record struct Entry(int rank, int level, string? parameter, string? value);

    static Dictionary<string, Entry> Entries()
    {
        var text = Experiments.IntroductionSchedule.introductions;
        if (text == parsedFrom) return entries;
        var parsed = new Dictionary<string, Entry>(StringComparer.Ordinal);
        int rank = 0;
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = item.LastIndexOf(':');
            var keys = colon > 0 ? item[..colon] : item;
            int level = colon > 0 && int.TryParse(item[(colon + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l : 1;
            foreach (var written in keys.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                string key = written, parameter = "", value = "";
                int open = written.IndexOf('[');
                if (open > 0 && written.EndsWith(']'))
                {
                    key = written[..open];
                    var condition = written[(open + 1)..^1];
                    int equals = condition.IndexOf('=');
                    (parameter, value) = equals > 0 ? (condition[..equals], condition[(equals + 1)..]) : (condition, "");
                }
                parsed.TryAdd(key, new Entry(rank, level, parameter.Length > 0 ? parameter : null, value.Length > 0 ? value : null));
            }
            rank++;
        }
        parsedFrom = text;
        entries = parsed;
        return parsed;
    }

    // The marks held by the requests being made by themselves right now (ComeByItself).
    static HashSet<string> marks { get => marks_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<string>> marks_perGame = new(() => new(StringComparer.Ordinal));

    /// <summary>
    /// Runs <paramref name="request"/> with the dialogs it asks for counted as carrying <paramref name="mark"/> (true),
    /// for a feature that brings its introduction up by itself through a queueing function without parameters of its
    /// own: a key written "key[mark]" is then paced for those requests alone, and the same dialog asked for elsewhere
    /// is not.
    /// </summary>
    public static void ComeByItself(string mark, Action request)
    {
        if (!marks.Add(mark))
        {
            request();
            return;
        }
        try { request(); }
        finally { marks.Remove(mark); }
    }

    /// <summary>Whether this request of the key is a paced introduction (come by itself) while the schedule is on.</summary>
    public static bool IsPaced(string? key, IReadOnlyDictionary<string, object?>? parameters)
    {
        if (key is null || !Experiments.IntroductionSchedule.isEnabled || !Entries().TryGetValue(key, out var entry)) return false;
        if (entry.parameter is null) return true;
        if (entry.value is null) return Common.GetTypedValue(parameters, entry.parameter, false) || marks.Contains(entry.parameter);
        return string.Equals(DialogParameters.GetString(parameters, entry.parameter), entry.value, StringComparison.Ordinal);
    }

    /// <summary>What becomes of a paced introduction at the head of the queue now.</summary>
    public static Decision Decide(string key)
    {
        var level = Entries()[key].level;
        if ((UserGameData.instance?.GetLevel() ?? 1) < level) return Decision.HoldBack;
        // The other dialogs of an introduction begun this session follow it.
        var rank = Entries()[key].rank;
        if (!shownThisSession.Contains(rank) && shownThisSession.Count >= Experiments.IntroductionSchedule.maxPerSession)
            return Decision.HoldBack;
        // A room's introductions come one a visit: the VIP room's welcome and its text club chained on one entry.
        if (!shownThisRoomVisit.Contains(rank) && (RoomVisitFull() || RoomWelcomeDue())) return Decision.HoldBack;
        if (TermsDue()) return Decision.Wait;
        return Decision.Show;
    }

    // The introductions shown in the current visit of a room (a lobby other than the main one, whose introductions come
    // with the session), and which visit that is: the count of lobby entries this session.
    static HashSet<int> shownThisRoomVisit { get => shownThisRoomVisit_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<HashSet<int>> shownThisRoomVisit_perGame = new(() => new());
    static int roomVisit { get => roomVisit_perGame.Value; set => roomVisit_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<int> roomVisit_perGame = new(() => -1);

    /// <summary>The room the player is in, by its visit, or -1 outside the rooms (the main lobby, a machine, a load).</summary>
    static int CurrentRoomVisit()
    {
        if (NavService.IsTransitioning || !NavService.LocationIsALobby(NavService.currentLocation) || NavService.currentLocation == NavService.Location.MainLobby)
            return -1;
        return UserGameData.instance?.timesSeenAnyLobbyThisSession ?? -1;
    }

    // The room's own welcome is no paced introduction (it comes whatever the session's count) but it is the visit's one.
    const int RoomWelcomeRank = -1;

    /// <summary>
    /// The VIP room's welcome is still to come on this visit: it is asked for once the room's carousel is ready, which
    /// may be after the room has offered its text club, and the two came up one after the other.
    /// </summary>
    static bool RoomWelcomeDue() =>
        Experiments.IntroductionSchedule.maxPerRoomVisit > 0 && CurrentRoomVisit() >= 0 && NavService.currentLocation == NavService.Location.VipLobby
        && VIPLobbyIntroDialogsChecker.IsWelcomeDue();

    /// <summary>A dialog was asked for: the VIP room's own welcome gives the visit its introduction.</summary>
    public static void OnRequested(string key)
    {
        if (key == VIPWelcomeDialogView.DIALOG_KEY) MarkRoomVisit(RoomWelcomeRank);
    }

    static void MarkRoomVisit(int rank)
    {
        var visit = CurrentRoomVisit();
        if (visit < 0) return;
        if (visit != roomVisit)
        {
            roomVisit = visit;
            shownThisRoomVisit.Clear();
        }
        shownThisRoomVisit.Add(rank);
    }

    static bool RoomVisitFull()
    {
        var max = Experiments.IntroductionSchedule.maxPerRoomVisit;
        var visit = CurrentRoomVisit();
        if (max <= 0 || visit < 0) return false;
        if (visit != roomVisit) return false;
        return shownThisRoomVisit.Count >= max;
    }

    /// <summary>
    /// The terms come first for a player who has not accepted them, and renewed terms first for one who accepted an
    /// older version (or left the first ones unanswered): introductions wait for as long as the terms are on their way
    /// in this session (the lobby has yet to send the session's first event, a new player's or a returning one's, the
    /// marketing service the terms come through has yet to start or to have its popup lists, or a server-driven
    /// dialog's template is still coming or the terms wait in the queue), until the
    /// player has answered them. However long a download or the service's start takes, nothing comes before them; once
    /// they are not coming (the popup not offered to this player, the service missing on this platform) nothing waits.
    /// </summary>
    static bool TermsDue()
    {
        if (termsAnsweredThisSession || UserGameData.instance is not { } player) return false;
        bool first = Experiments.IntroductionSchedule.hasTermsPopup && !player.HasFlag(UserFlagKeys.GDPR_TOS_ACCEPTED);
        bool renewed = Experiments.IntroductionSchedule.hasRenewedTermsPopup
            && Experiments.TOS.version != player.GetFlag(UserFlagKeys.TOS_RETRIGGER, 0);
        if (!first && !renewed) return false;
        if (first && !player.HasSeenLobby && player.spins == 0) return true;
        // The renewed terms come on a returning player's first lobby of the session.
        if (renewed && player.timesSeenLobbyThisSession == 0) return true;
        var marketing = KORVOSwrve.instance;
        if (!marketing.hasStarted) return true;
        if (marketing.isEnabled && SwrvePopupManager.Instance is { popupsByEvent: null }) return true;
        return DynamicDialog.isLoading || TermsOnTheirWayOrWaiting();
    }

    /// <summary>The terms' dialogs: a new player's acceptance and the renewed acceptance of changed terms.</summary>
    public static bool IsTerms(Dialog? dialog) => dialog is GDPRTOSDynamicDialog or TOSRetriggerDialog;

    /// <summary>
    /// The terms are handed to the queue with their packs still loading, wait in the queue, or stand on the dialog
    /// stack (shown, or covered by a dialog over them); terms that left the queue without showing (a scene change
    /// empties it, a lost template, a copy that could not be made) hold nothing back.
    /// </summary>
    static bool TermsOnTheirWayOrWaiting()
    {
        if (termsOnTheirWay > 0 || termsRequested > 0) return true;
        if (DialogManager.instance is not { } manager) return false;
        if (IsTerms(manager.showingDialog) || manager.dialogs.Any(IsTerms)) return true;
        return manager.queuedDialogs?.storage.Values.SelectMany(q => q).OfType<QueuedDialogDefinition>().Any(d => IsTerms(d.dialog)) == true;
    }

    /// <summary>Whether a server-driven dialog's script is one of the terms' dialogs.</summary>
    public static bool IsTermsScript(string? scriptName) => scriptName is nameof(GDPRTOSDynamicDialog) or nameof(TOSRetriggerDialog);

    /// <summary>Terms asked for whose template is being looked for before they go to the queue (or are only fetched for later).</summary>
    public static void OnTermsRequested() => termsRequested++;

    /// <summary>That look has ended: the terms went on to the queue, or are not coming this time.</summary>
    public static void OnTermsRequestDone()
    {
        if (termsRequested > 0) termsRequested--;
    }

    /// <summary>A dialog is on its way to the queue.</summary>
    public static void OnQueued(Dialog? dialog)
    {
        if (IsTerms(dialog)) termsOnTheirWay++;
    }

    /// <summary>A dialog on its way (its packs loading) has reached the queue.</summary>
    public static void OnEnqueued(Dialog? dialog)
    {
        if (IsTerms(dialog) && termsOnTheirWay > 0) termsOnTheirWay--;
    }

    /// <summary>
    /// For an introduction that is no dialog (a feature's first-time pages): whether it may start now, as a paced
    /// dialog would be shown; when it may, it counts as shown this session. A key the schedule does not list may
    /// always start. One held back or waiting asks again at its feature's next chance.
    /// </summary>
    public static bool MayStart(string key)
    {
        if (!Experiments.IntroductionSchedule.isEnabled || !Entries().ContainsKey(key)) return true;
        if (Decide(key) != Decision.Show) return false;
        OnShown(key);
        return true;
    }

    public static void OnShown(string key)
    {
        if (!Entries().TryGetValue(key, out var entry)) return;
        shownThisSession.Add(entry.rank);
        MarkRoomVisit(entry.rank);
    }

    /// <summary>
    /// The game reloads into a first lobby, which asks for the terms again while they are unaccepted: terms put away
    /// earlier (a scene change takes them down unanswered) no longer count, or the reloaded lobby's dialogs came
    /// ahead of them.
    /// </summary>
    public static void OnReload() => termsAnsweredThisSession = false;

    public static void OnHidden(Dialog dialog)
    {
        if (!IsTerms(dialog)) return;
        termsAnsweredThisSession = true;
    }
}
