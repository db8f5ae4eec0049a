/*
 * Runs the Quorvel network's status, connect, cancel and disconnect jobs over HTTP against a
 * scripted server. A test scripts the answer for a path, sets the player's Quorvel state, and lets
 * Run step frames until the job has ended. It then reads the dialogs collected in asked, the calls
 * kept by Tracks, and the static state in Quorvel and UserGameData. That state is shared with
 * other tests, so the constructor sets it up and Dispose clears the login and the address and puts
 * the earlier tracking service back.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;

namespace Korvo.Game.Tests.AppServices;

/// <summary>The cross-game VIP network's jobs against a scripted server: a problem is shown and tracked, and every job completes.</summary>
public sealed class VipNetworkJobTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly ScriptedServer server = new();
    /// <summary>
    /// Filled when a dialog is requested, so a test can check its parameters without waiting for it
    /// to be on screen.
    /// </summary>
    readonly List<(string key, Dictionary<string, object?>? parameters)> asked = new();
    readonly Tracks tracks = new();
    readonly Vantrel.Tolva.Services.Track.TrackServiceBase? previousTracks = TOLVAServices.TrackService;

    /// <summary>Keeps the counts and associations the jobs track.</summary>
    sealed class Tracks : Vantrel.Tolva.Services.Track.TrackServiceCore
    {
        public List<string> Counts { get; } = new();
        public List<(string attribute, string? email, long? snid, long? networkId)> Associations { get; } = new();

        public override Task<Vantrel.Core.Util.Result> LogCount(string counter, long? value = null, Vantrel.Tolva.Services.Track.Taxonomy? taxonomy = null,
            string? attribute = null, bool? sampleByUser = null, double? sampleRate = null, DateTime? overrideTime = null, string? overrideAppId = null)
        {
            // Joined into one string so a test can match by prefix. A missing taxonomy level
            // leaves an empty part, which keeps the later parts in their positions.
            Counts.Add(string.Join("/", counter, taxonomy?.Kingdom, taxonomy?.Phylum, taxonomy?.Class, taxonomy?.Family, taxonomy?.Genus, value));
            return base.LogCount(counter, value, taxonomy, attribute, sampleByUser, sampleRate, overrideTime, overrideAppId);
        }

        public override Task<Vantrel.Core.Util.Result> LogAssociate(string attribute, string? value1, Vantrel.Tolva.Services.Track.Taxonomy? taxonomy = null,
            long? value2 = null, long? value3 = null, string? value4 = null, DateTime? clientDeviceTs = null, Vantrel.Core.Util.Snid? overrideSnid = null,
            Vantrel.Tolva.Services.Common.Vid? vid = null)
        {
            // The tracking call has unnamed values; this gives them the meaning they have for the
            // network: address, social network id, network id.
            Associations.Add((attribute, value1, value2, value3));
            return base.LogAssociate(attribute, value1, taxonomy, value2, value3, value4, clientDeviceTs, overrideSnid, vid);
        }
    }

    public VipNetworkJobTests()
    {
        bed.Boot();
        foreach (var key in new[] { GenericDialogView.LINES_DIALOG_KEY, QuorvelStepsDialog.DIALOG_KEY }) DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, parameters) => asked.Add((key, parameters));
        // Sends the jobs' requests to the scripted server, for a player who counts as logged in.
        Configs.API_SERVER_PATH = server.BaseUrl;
        AppStatusManager.NotifyValidAuth();
        UserGameData.instance.accessToken = "token-1";
        UserGameData.instance.userID = "user-1";
        // Starts unlinked; the cancel test relies on this for its network id of 0.
        Quorvel.networkId = string.Empty;
        Quorvel.connectEmail = string.Empty;
        TOLVAServices.TrackService = tracks;
    }

    public void Dispose()
    {
        TOLVAServices.TrackService = previousTracks;
        server.Dispose();
        UserGameData.instance.accessToken = string.Empty;
        UserGameData.instance.userID = string.Empty;
        Quorvel.connectEmail = string.Empty;
        bed.Dispose();
    }

    /// <summary>
    /// Returns for a failed job as well, so a test that cares must check the status itself. The two
    /// extra frames let what follows the job's end happen before the asserts.
    /// </summary>
    void Run(DependentJob job)
    {
        job.Start();
        bed.Host.StepUntil(() => job.status is not (DependentJob.JobStatus.Waiting or DependentJob.JobStatus.Executing));
        bed.Host.RunFrames(2);
    }

    /// <summary>
    /// Null when no such dialog was requested. More than one makes SingleOrDefault throw, so a
    /// repeated message fails the test.
    /// </summary>
    string? LinesMessage() => asked.Where(a => a.key == GenericDialogView.LINES_DIALOG_KEY).Select(a => (string?)a.parameters![GenericDialogView.MESSAGE_KEY]).SingleOrDefault();

    [Fact]
    public void A_status_answer_without_success_shows_the_servers_message_tracks_one_error_and_completes()
    {
        // The HTTP status is 200 and the failure is only in the body, so the job must read the
        // success field to notice it.
        server.On("/5/quorvel/status", new ScriptedServer.Answer(200, """{"success":false,"status":500,"message":"network down","version":"v","data":null}"""));
        var job = new QuorvelStatusApiJob(null);
        Run(job);
        // The job ends as a success although the server reported a problem; the problem goes to
        // the player and the tracking instead.
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal("There was a problem retrieving Quorvel Network status: network down", LinesMessage());
        Assert.Single(tracks.Counts, c => c.StartsWith("error/quorvel_error/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_connect_without_pending_validation_shows_nothing_and_one_pending_queues_the_steps()
    {
        server.On("/5/quorvel/connect", new ScriptedServer.Answer(200, """{"success":true,"status":200,"message":"","version":"v","data":{"isPendingValidation":false}}"""));
        Quorvel.connectEmail = "a.b@example.com";
        Run(new QuorvelConnectApiJob());
        Assert.Empty(asked);
        // The address may be the first or a later part of the query, and its "@" may be escaped,
        // so the part is picked out by name and unescaped before comparing.
        Assert.Equal("a.b@example.com", Uri.UnescapeDataString(server.Requests[0].Query.Split('&').Single(p => p.StartsWith("email=", StringComparison.Ordinal) || p.StartsWith("?email=", StringComparison.Ordinal)).Split('=')[1]));

        server.On("/5/quorvel/connect", new ScriptedServer.Answer(200, """{"success":true,"status":200,"message":"","version":"v","data":{"isPendingValidation":true}}"""));
        Run(new QuorvelConnectApiJob());
        // The first run requested nothing, so this one request comes from the pending answer.
        Assert.Single(asked, a => a.key == QuorvelStepsDialog.DIALOG_KEY);
    }

    [Fact]
    public void A_cancel_with_an_empty_network_id_clears_the_pending_address()
    {
        server.On("/5/quorvel/cancelconnect", new ScriptedServer.Answer(200, """{"success":true,"status":200,"message":"","version":"v","data":{}}"""));
        Quorvel.connectEmail = "a.b@example.com";
        var job = new QuorvelCancelConnectApiJob();
        Run(job);
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(string.Empty, Quorvel.connectEmail);
        var cancel = Assert.Single(tracks.Associations, a => a.attribute == "network_cancel");
        // The tracked address is the one from before the cancel, although Quorvel's own is empty
        // by now: the job has to read it before clearing it. An empty network id is tracked as 0.
        Assert.Equal(("a.b@example.com", 0L), (cancel.email, cancel.networkId));
    }

    [Fact]
    public void A_disconnect_shows_the_points_kept_and_leaves_the_balance_until_the_message_is_closed()
    {
        server.On("/5/quorvel/disconnect", new ScriptedServer.Answer(200, """{"success":true,"status":200,"message":"","version":"v","data":{"vipPoints":2500000}}"""));
        UserGameData.instance.vipPoints = 3_000_000;
        Run(new QuorvelDisconnectApiJob());
        Assert.StartsWith("Successfully disconnected from the Quorvel network. You have 2,500,000 VIP points in Varnog Casino, and are ", LinesMessage());
        // The tier is that of the 2,500,000 points kept, not of the 3,000,000 still in the
        // balance.
        Assert.EndsWith(UserGameData.instance.GetVipTier(2_500_000, false).displayName + " tier.", LinesMessage());
        Assert.Equal(3_000_000, UserGameData.instance.vipPoints);
    }
}
