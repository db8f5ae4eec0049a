/*
 * Provides the doubles for the login tests: a recorder of tracking calls, a device with a known
 * id, a rig that wires the login packages together, and a channel whose answers are scripted.
 * LoginRig builds the packages over one ClientHarness, so requests, time and tracking can be read
 * from a single object. It also sets static game callbacks, which its Dispose clears.
 * ScriptedChannel stands alone and keeps its session, connection and player id in memory.
 */
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Services.Client;
using Vantrel.Tolva.Quillon.Anonymous;
using Vantrel.Tolva.Quillon.Common;
using Vantrel.Tolva.Services.Auth;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Identity;

/// <summary>Tracking calls as the login code made them.</summary>
public sealed class RecordingTrackService : TrackServiceCore
{
    /// <summary>
    /// Both kinds of call share one tuple shape. For a visit, Attribute holds the channel name and
    /// Value1 the text of isActive, such as "True", or null when it was not given.
    /// </summary>
    public List<(string Kind, string? Attribute, string? Value1, Taxonomy? Taxonomy)> Calls { get; } = new();

    public override Task<Result> LogAssociate(string? attribute, string? value1, Taxonomy? taxonomy = null, long? value2 = null, long? value3 = null,
        string? value4 = null, DateTime? clientDeviceTime = null, Snid? overrideSnid = null, Vid? vid = null)
    {
        Calls.Add(("associate", attribute, value1, taxonomy));
        return Task.FromResult(Result.Success());
    }

    public override Task<Result> LogVisit(bool? isActive, Taxonomy? taxonomy, string? channel, Vid? fromVid = null, Snid? fromSnid = null,
        DateTime? fromTime = null, long? externalSendId = null, DateTime? clientDeviceTime = null)
    {
        Calls.Add(("visit", channel, isActive?.ToString(), taxonomy));
        return Task.FromResult(Result.Success());
    }
}

/// <summary>A device whose unique id the test knows.</summary>
public sealed class FixedDevice : DeviceInfoWrapper
{
    public FixedDevice(string uniqueId)
        : base(new DeviceInfoDefault())
    {
        UniqueId = uniqueId;
    }

    public string UniqueId { get; }

    public override string DeviceUniqueIdentifier => UniqueId;

    public override string OperatingSystem => "Android OS 14";

    public override string DeviceModel => "Pixel 7";
}

/// <summary>The game's kit login wiring over a fake web client: auth package, anonymous channel, flow and monitor.</summary>
public sealed class LoginRig : IDisposable
{
    public const string DeviceId = "device-unique-id-0042";

    /// <summary>
    /// The property initializers further down run before this body, so H, Device and Track already
    /// exist here. The callbacks are set before the packages are built, and Anonymous comes last
    /// because it takes Common and Auth. Handing the preferences of one rig to another lets the
    /// second start from what the first stored.
    /// </summary>
    public LoginRig(PreferencesBase? preferences = null)
    {
        Preferences = preferences ?? new InMemoryPreferences();
        QuillonGameCallbacks.DeviceInfo = () => Device;
        QuillonGameCallbacks.RemoteLog = (message, reporter) => RemoteLines.Add(reporter + ": " + message);
        Auth = new AuthPackage(H.Client);
        Common = new QuillonCommonPackage(new QuillonCommonSettings.Builder { GameSkuVersion = "1.2.3", ThreadDispatcher = H.Dispatcher }.Build(), H.Client, Track, Preferences);
        Anonymous = new QuillonAnonymousPackage(new QuillonAnonymousSettings("DefaultAnonymousSession", false), Common, Auth, Track, Preferences);
    }

    public ClientHarness H { get; } = new();
    public FixedDevice Device { get; } = new(DeviceId);
    public PreferencesBase Preferences { get; }
    public RecordingTrackService Track { get; } = new();
    public List<string> RemoteLines { get; } = new();
    public AuthPackage Auth { get; }
    public QuillonCommonPackage Common { get; }
    public QuillonAnonymousPackage Anonymous { get; }

    /// <summary>
    /// Cuts the base address off by length, so each recorded URL has to start with it. The query is
    /// lazy and reads the requests anew at each enumeration.
    /// </summary>
    public IEnumerable<string> Paths => H.Web.Requests.Select(r => r.Url[ClientHarness.BaseUrl.Length..]);

    /// <summary>
    /// The monitor is stopped before the harness goes, since it runs on the harness's dispatcher.
    /// The callbacks are static, so clearing them affects any other rig still alive; use one rig at
    /// a time.
    /// </summary>
    public void Dispose()
    {
        Common.LoginMonitor.EndMonitoring();
        Common.LoginMonitor.Dispose();
        QuillonGameCallbacks.DeviceInfo = null;
        QuillonGameCallbacks.RemoteLog = null;
        H.Dispose();
    }
}

/// <summary>A channel whose connect the test scripts.</summary>
public sealed class ScriptedChannel : ChannelBase
{
    bool enabled;

    /// <summary>
    /// The base class needs the two services, but populating, assigning and associating are
    /// overridden below and do not reach them.
    /// </summary>
    public ScriptedChannel(Snid snid, bool enabled = true)
        : base(new NoPlayerIds(), new NoIdentities(), null)
    {
        this.Snid = snid;
        this.enabled = enabled;
    }

    public override Snid Snid { get; }

    public override bool IsEnabled { get => enabled; protected set => enabled = value; }

    /// <summary>
    /// While null, Connect falls back to Succeed. A script that only returns a ConnectResult leaves
    /// Session and IsConnected as they were; it can call Succeed to set them.
    /// </summary>
    public Func<Task<ConnectResult>>? OnConnect { get; set; }

    public int Connects { get; private set; }

    public override Task Activate()
    {
        enabled = true;
        return Task.CompletedTask;
    }

    public override Task<ConnectResult> Connect()
    {
        // Counted before the script runs, so attempts that fail or throw are included.
        Connects++;
        return OnConnect?.Invoke() ?? Succeed();
    }

    public Task<ConnectResult> Succeed()
    {
        // The ids derive from the network's number, so channels of different networks never share
        // an account. The session and its token are in place before IsConnected is set, because
        // the setter can run waiting continuations at once.
        Session = new ServiceSession(null, new Vid(1000 + (int)Snid), Snid, new Snuid("u" + (int)Snid));
        Session.SetToken("t", DateTime.UtcNow.AddHours(1));
        IsConnected = true;
        return Task.FromResult(new ConnectResult(Snid));
    }

    /// <summary>
    /// Session stays in place, old token and player id included, until Succeed replaces it.
    /// </summary>
    public void DropConnection() => IsConnected = false;

    public override Task Disconnect()
    {
        IsConnected = false;
        return Task.CompletedTask;
    }

    /// <summary>
    /// Replaces PopulatePlayerIdWithDefault alone; PopulatePlayerId ignores it. The session gets no
    /// player id unless the script sets one.
    /// </summary>
    public Func<Task<Result>>? OnPopulate { get; set; }

    /// <summary>The player id the account service knows for this channel's account, if any.</summary>
    public Pid? KnownPlayer { get; set; }

    public List<Pid> Assigned { get; } = new();

    public bool FailAssign { get; set; }

    /// <summary>
    /// With no known player this succeeds and leaves the session's id untouched, so success does
    /// not mean that an id exists.
    /// </summary>
    public override Task<Result> PopulatePlayerId()
    {
        if (KnownPlayer is { } pid) Session!.SetPlayerId(pid);
        return Task.FromResult(Result.Success());
    }

    public override Task<Result> PopulatePlayerIdWithDefault(Pid defaultPid)
    {
        if (OnPopulate is { } populate) return populate();
        // The known player wins over the default: KnownPlayer 500 with default 77 gives 500, and
        // no known player gives 77. A session must exist by now, so Connect has to come first.
        Session!.SetPlayerId(KnownPlayer ?? defaultPid);
        return Task.FromResult(Result.Success());
    }

    public override Task<Result<AssignPlayerIdError>> AssignPlayerId(Pid pid)
    {
        // Recorded before the refusal is decided, so Assigned lists refused ids as well. A refusal
        // leaves the session's player id unchanged.
        Assigned.Add(pid);
        if (FailAssign) return Task.FromResult(Result<AssignPlayerIdError>.Error(AssignPlayerIdError.UnrelatedVid));
        Session!.SetPlayerId(pid);
        return Task.FromResult(Result<AssignPlayerIdError>.Success());
    }

    public override Task<Result<AssociateError>> Associate(IChannel other) => Task.FromResult(Result<AssociateError>.Success());

    sealed class NoPlayerIds : PlayerIdServiceBase
    {
        /// <summary>
        /// An empty map means that no account has a player, whichever ids are asked for. The
        /// members that throw do so at the call, which exposes a code path the tests did not
        /// expect.
        /// </summary>
        public override Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(Vid[] vids) => Task.FromResult(new GetPidsForPrimaryVidsResult(new Dictionary<Vid, PidInfo>()));
        public override Task<GetPidsForPrimaryVidsResult> GetPidsForPrimaryVids(ServiceSession? overrideSession, Vid[] vids) => GetPidsForPrimaryVids(vids);
        public override Task<GetPrimaryVidsForPidsResult> GetPrimaryVidsForPids(Pid[] pids) => throw new NotSupportedException();
        public override Task<Result<AssignPlayerIdError>> Assign(Pid pid, ServiceSession? contextSession) => Task.FromResult(Result<AssignPlayerIdError>.Success());
        public override Task<Result<RemovePlayerIdError>> Remove(ServiceSession? contextSession) => throw new NotSupportedException();
    }

    sealed class NoIdentities : IdentitiesServiceBase
    {
        public override Task<Result<AssociateError>> Associate(ServiceSession secondarySession) => Task.FromResult(Result<AssociateError>.Success());
        public override Task<Result<AssociateError>> Associate(ServiceSession? primarySession, ServiceSession secondarySession) => Associate(secondarySession);
        public override Task<Result> Disassociate(Vid vid) => Task.FromResult(Result.Success());
        public override Task<IdentitiesGet> Get() => throw new NotSupportedException();
        public override Task<IdentitiesLoginResult> Login(ServiceSession[] secondarySessions, LoginStyle style) => throw new NotSupportedException();
        public override Task<IdentitiesLoginResult> Login(ServiceSession? primarySession, ServiceSession[] secondarySessions, LoginStyle style) => throw new NotSupportedException();
    }
}
