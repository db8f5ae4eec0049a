/*
 * Checks which log lines and structured records reach the remote log service, and in what form.
 * Each test sets the static switches of QRXSplunk, CoreLogger or TOLVASplunk after making a
 * KitTestBed, logs something, then reads bed.RemoteLog.Posted or the printed lines in bed.Log.
 * Because those switches are static, a test has to set the ones it depends on before its first log
 * call. The cases cover sampling, masking of credentials, cutting of long text, queueing before
 * the log service exists, and the keys added to each record.
 */
using korvo;
using Vantrel.Core.Util;
using Assert = Xunit.Assert;
using Vantrel.Tolva.Services.Common;
using Varnog.Engine;

namespace Korvo.Game.Tests.Kit;

public class RemoteLogTests
{
    /// <summary>
    /// The comparison is strict: with a rate of 30, ticket 29 ships and ticket 30 does not.
    /// </summary>
    [Theory]
    [InlineData(29, true)]
    [InlineData(30, false)]
    public void Log_lines_ship_only_for_processes_whose_ticket_is_below_the_sample_rate(int ticket, bool ships)
    {
        using var bed = new KitTestBed();
        // The ticket has to be set before SetQuendaSplunkParameters, which weighs it against the
        // experiment's log_sample_rate to decide whether this process is sampled.
        QRXSplunk.randomValue = ticket;
        Experiments.lookup = key => key == Experiments.SplunkParameters.KEY ? new Dictionary<string, string> { ["enabled"] = "true", ["log_sample_rate"] = "30" } : null;
        QRXSplunk.SetQuendaSplunkParameters();

        QRXSplunk.Log(LogChannel.UI, LogType.Log, "hello");

        Assert.Equal(ships ? 1 : 0, bed.RemoteLog.Posted.Count);
    }

    /// <summary>
    /// The third row is sampled but uses the TOLVA channel, whose own switch is off below, so the
    /// sample alone does not carry it and the line goes nowhere.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, LogChannel.NETWORK)]
    [InlineData(false, true, false, LogChannel.NETWORK)]
    [InlineData(false, true, false, LogChannel.TOLVA)]
    [InlineData(false, false, true, LogChannel.NETWORK)]
    [InlineData(false, false, false, LogChannel.NETWORK)]
    public void A_log_line_is_said_to_be_taken_exactly_when_it_is_shipped_or_printed(bool hooked, bool sampled, bool channelOn, LogChannel channel)
    {
        using var bed = new KitTestBed();
        QRXSplunk.randomValue = 50;
        QRXSplunk.isLogSampleSelected = sampled;
        QRXSplunk.isLogTOLVAChannel = false;
        var hooks = 0;
        CoreLogger.RemoteLog = hooked ? (_, _, _, _, _) => hooks++ : null;
        if (channelOn) CoreLogger.AddChannel(channel);
        else CoreLogger.RemoveChannel(channel);

        var taken = CoreLogger.TakesLogLine(channel);
        CoreLogger.Log(channel, "the line");

        // Looks at all three outlets (hook, remote service, printed log), so TakesLogLine is held
        // to what really happened to the line and not just to the switches.
        var reached = hooks > 0 || bed.RemoteLog.Posted.Count > 0 || bed.Log.Logs.Any(l => l.Contains("the line", StringComparison.Ordinal));
        Assert.Equal(reached, taken);
        // Every way of reaching somewhere is met by one row, and the last row reaches nowhere.
        Assert.Equal(hooked || (sampled && channel != LogChannel.TOLVA) || channelOn, taken);
    }

    /// <summary>
    /// The two secrets sit in different places, one in the query string and one in the JSON body,
    /// and both become ****, while userID and rank stay readable. A null prefix leaves no blank at
    /// the start of the line.
    /// </summary>
    [Theory]
    [InlineData("[Job: LeagueGetJob]", false, "[Job: LeagueGetJob] JSON Received from location http://h/5/league/get?access_token=****&userID=5\n{ \"token\": \"****\", \"rank\": 3 }")]
    [InlineData(null, false, "JSON Received from location http://h/5/league/get?access_token=****&userID=5\n{ \"token\": \"****\", \"rank\": 3 }")]
    // A location its caller masked already is logged as it is given.
    [InlineData("[CampaignApiJob]", true, "[CampaignApiJob] JSON Received from location LOCATION\n{ \"token\": \"****\", \"rank\": 3 }")]
    public void A_reply_is_logged_with_its_prefix_location_and_text_and_no_credential_in_the_line(string? prefix, bool locationMasked, string expected)
    {
        using var bed = new KitTestBed();
        QRXSplunk.randomValue = 0;
        // With no hook and the NETWORK channel on, the reply is read from the printed log.
        CoreLogger.RemoteLog = null;
        CoreLogger.AddChannel(LogChannel.NETWORK);
        var location = locationMasked ? "LOCATION" : "http://h/5/league/get?access_token=SECRET-1&userID=5";

        RequestUrl.LogReply(prefix, location, """{ "token": "SECRET-2", "rank": 3 }""", locationMasked);

        var line = Assert.Single(bed.Log.Logs, l => l.Contains("JSON Received from location", StringComparison.Ordinal));
        Assert.EndsWith(expected, line, StringComparison.Ordinal);
        Assert.DoesNotContain("SECRET", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_long_log_line_is_cut_with_a_note_while_an_error_ships_whole_and_quotes_become_single()
    {
        using var bed = new KitTestBed();
        QRXSplunk.randomValue = 0;
        // The plain line needs the sample to ship at all; without it Posted[0] would not be the
        // cut line.
        QRXSplunk.isLogSampleSelected = true;
        // 2999 letters and one double quote make 3000 characters. The cut keeps the first 2500, so
        // the quote is lost there, and its change to a single quote shows only in the error, which
        // ships whole.
        var text = new string('a', 2999) + "\"";

        QRXSplunk.Log(LogChannel.UI, LogType.Log, text);
        QRXSplunk.Log(LogChannel.UI, LogType.Error, text);

        var cut = (string)bed.RemoteLog.Posted[0].entry["message"]!;
        Assert.Equal(new string('a', 2500) + "[TRUNCATED was 3000 characters]", cut);
        var whole = (string)bed.RemoteLog.Posted[1].entry["message"]!;
        Assert.Equal(new string('a', 2999) + "'", whole);
        Assert.Equal(("Log", "Error"), (bed.RemoteLog.Posted[0].type, bed.RemoteLog.Posted[1].type));
        // An error without a stack trace gets the current one.
        Assert.True(bed.RemoteLog.Posted[1].entry.ContainsKey("stackTrace"));
        Assert.Equal(("UI", "PRODUCTION", "not_loaded"), ((string?)bed.RemoteLog.Posted[1].entry["logChannel"], (string?)bed.RemoteLog.Posted[1].entry["env"],
            (string?)bed.RemoteLog.Posted[1].entry["currentMachine"]));
    }

    /// <summary>
    /// The machine is reported by its display name, not by its id "pharaoh". The bonus type is the
    /// name of the spin request state until isMagicSpinPlayed is set, which then wins although the
    /// state is still OFFLINE_FREE_SPINS.
    /// </summary>
    [Fact]
    public void Inside_a_machine_the_record_names_the_machine_by_its_name_and_how_its_spins_are_answered()
    {
        using var bed = new KitTestBed();
        var player = UserGameData.instance;
        player.currentMachineDefinition = new GlobalMachineDefinition { machineId = "pharaoh", name = "Pharaoh's Gold" };
        player.SetCurrentMachineContent(new MachineContentItem { id = "pharaoh" });
        player.SetUserMachineState("pharaoh", new UserMachineState { spinRequestState = UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS });

        QRXSplunk.Log(LogChannel.GAMEPLAY, LogType.Warning, "slow");
        player.isMagicSpinPlayed = true;
        QRXSplunk.Log(LogChannel.GAMEPLAY, LogType.Warning, "slow");

        Assert.Equal(new[] { "OFFLINE_FREE_SPINS", "magic_spins" }, bed.RemoteLog.Posted.Select(p => (string?)p.entry["bonusType"]));
        Assert.All(bed.RemoteLog.Posted, p => Assert.Equal("Pharaoh's Gold", p.entry["currentMachine"]));
    }

    /// <summary>
    /// Errors on the TOLVA channel differ from those on other channels in two ways: they need
    /// isLogTOLVAChannel, and they are cut at the same length as plain lines.
    /// </summary>
    [Fact]
    public void A_kit_channel_error_ships_only_when_switched_on_and_is_cut_like_a_log_line()
    {
        using var bed = new KitTestBed();
        QRXSplunk.Log(LogChannel.TOLVA, LogType.Error, new string('t', 3000));
        Assert.Empty(bed.RemoteLog.Posted);

        QRXSplunk.isLogTOLVAChannel = true;
        QRXSplunk.Log(LogChannel.TOLVA, LogType.Error, new string('t', 3000));
        Assert.EndsWith("[TRUNCATED was 3000 characters]", (string)Assert.Single(bed.RemoteLog.Posted).entry["message"]!);
    }

    [Fact]
    public void A_structured_record_before_the_kit_is_lost_unless_queued_and_the_queue_goes_out_at_the_login_response()
    {
        using var bed = new KitTestBed();
        // Without a log service a record has nowhere to go: the one logged without shouldQueue is
        // dropped, and the other two wait in pendingLogs.
        TOLVAServices.LogService = null;
        var info = new Dictionary<string, string> { ["a"] = "1" };
        QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, "lost", "Loading Funnel", info);
        QRXSplunk.LogWithQueue(LogType.Log, LogChannel.OPTIMIZATION, "kept \"1\"", "Loading Funnel", info, shouldQueue: true);
        QRXSplunk.LogWithQueue(LogType.Warning, LogChannel.DIALOG, "kept 2", "DialogManager", null, shouldQueue: true);
        Assert.Equal(2, QRXSplunk.pendingLogs.Count);

        TOLVAServices.LogService = bed.RemoteLog;
        QRXSplunk.FlushPendingLogs();
        // The second flush must send nothing, or the two queued records would show up twice below.
        QRXSplunk.FlushPendingLogs();

        Assert.Equal(new[] { "kept '1'", "kept 2" }, bed.RemoteLog.Posted.Select(p => (string?)p.entry["message"]));
        Assert.Equal(("1", "OPTIMIZATION", "Android", "Loading Funnel"), ((string?)bed.RemoteLog.Posted[0].entry["a"],
            (string?)bed.RemoteLog.Posted[0].entry["logChannel"], (string?)bed.RemoteLog.Posted[0].entry["os"], (string?)bed.RemoteLog.Posted[0].entry["report"]));
        // The added keys (logChannel, os, report) must not leak into the dictionary the caller
        // passed in.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1" }, info);
    }

    // The kit's login code posts its plain lines ("0 Vid received from Gameservices") as records, at once while the
    // kit's log service exists: the session's log sample, which keeps most plain lines back, does not apply to them.
    [Fact]
    public void The_kits_login_lines_reach_the_remote_log_outside_the_log_sample()
    {
        using var bed = new KitTestBed();
        TOLVAServices.LogService = bed.RemoteLog;
        QRXSplunk.isLogSampleSelected = false;
        // Sets the callback that is invoked next; the null-forgiving call below relies on it.
        korvo.social.SocialCenter.PointKitLoginAtGame();

        Vantrel.Tolva.Quillon.Common.QuillonGameCallbacks.RemoteLog!("0 Vid received from Gameservices", "Anonymous Login");

        var posted = Assert.Single(bed.RemoteLog.Posted);
        Assert.Equal(("0 Vid received from Gameservices", "Anonymous Login", "OPTIMIZATION"),
            ((string?)posted.entry["message"], (string?)posted.entry["report"], (string?)posted.entry["logChannel"]));
    }

    /// <summary>
    /// Rates 0 and 100 make the draw in ReSample certain, so the result does not hang on chance.
    /// ReSample has to run after the rate is set, as the outcome is kept for the session and not
    /// drawn per entry.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(100, true)]
    public void Error_entries_follow_the_session_sample_while_info_entries_always_go(int rate, bool errorsGo)
    {
        using var bed = new KitTestBed();
        TOLVASplunk.sampleRate = () => rate;
        TOLVASplunk.ReSample();

        TOLVASplunk.Error("report", "broken", null);
        TOLVASplunk.Info("DeviceInfo", "device", null);

        Assert.Equal(errorsGo ? new[] { "error", "info" } : new[] { "info" }, bed.RemoteLog.Posted.Select(p => p.type));
    }

    [Fact]
    public void The_poster_adds_the_session_and_build_keys_over_the_callers_own()
    {
        using var bed = new KitTestBed();
        // The caller's "report" clashes with the poster's own and loses to "r", while the
        // unrelated key "x" is kept.
        TOLVASplunk.Info("r", "m", new Dictionary<string, string> { ["report"] = "theirs", ["x"] = "1" });
        var withoutSession = bed.RemoteLog.Posted.Single().entry;
        // With no session the two player keys are absent, not present with empty values.
        Assert.False(withoutSession.ContainsKey("playerId") || withoutSession.ContainsKey("sn_id"));
        Assert.Equal(("r", "qrx", "1", "info"), ((string?)withoutSession["report"], (string?)withoutSession["sku_key"], (string?)withoutSession["x"],
            (string?)withoutSession["log_type"]));

        var client = new ServiceClient(new Vantrel.Core.Net.WebClientNoOp(), new ServicesSettings.Builder { VantrelAppId = "1" }.Build(),
            new Vantrel.Core.Platform.DeviceInfoDefault());
        var session = new ServiceSession(null, new Vid(77), Snid.Anonymous, default);
        // The player id (88) differs from the Vid (77), so the assertion on playerId shows which
        // of the two is sent.
        session.SetPlayerId(new Pid(88));
        client.SetSession(session);
        TOLVAServices.ServiceClient = client;
        TOLVASplunk.Info("r", "m", null);

        var withSession = bed.RemoteLog.Posted.Last().entry;
        Assert.Equal(("88", "24"), ((string?)withSession["playerId"], (string?)withSession["sn_id"]));
    }
}
