/*
 * Sends a slot machine's spins and bonus rounds to the server, or plays them from results already
 * in hand. The online handlers collect their parameters first, in the constructor and through the
 * Add methods, and leave sending and parsing to the base class, overriding only how a reply is
 * checked and how failures are shown. The offline handlers implement the same interfaces with a
 * fixed half-second wait, so a caller can add cheats, register a callback and run either kind in
 * the same way. Spin requests read the shared switches in CheatCommands while they are being
 * constructed, and one of those switches is used up by that read.
 */
using System.Collections;
using korvo.Networking;
using korvo.process;
using Varnog.Engine;
using WebUtility = System.Net.WebUtility;

namespace korvo;

/// <summary>What the slot machine needs of a spin request, online or played from pre-computed results.</summary>
public interface ISpinRequestHandler : IRequestHandler
{
    /// <summary>
    /// May be null online, when the reply gave no result; a non-null result can still lack a payout
    /// or reel state, so check both before using them.
    /// </summary>
    SpinServletResult? GetResult();

    ISpinRequestHandler AddCheat(string? cheat);

    void OnFinish(Action<ISpinRequestHandler> callback);
}

/// <summary>What the bonus games need of a bonus request.</summary>
public interface IBonusRequestHandler : IRequestHandler
{
    void CallbackExecute(Action<SpinServletResult> callback);

    void AddBonusSelectParam(string bonusGameId);

    void AddUserChoiceParam(int choice);

    void AddCheat(string? cheat);
}

/// <summary>
/// "spin": the bet ("coins") on a machine ("machineID"), then the developer switches that are on, then the debug
/// stops. A reply without a usable payout still reaches the caller, after the "Technical Difficulties" dialog is
/// queued; a stall ends in the "Spin Request Timed Out!" dialog. Both return the player to the lobby.
/// </summary>
public class SpinRequestHandler : ApiRequestHandler<SpinServletResult>, ISpinRequestHandler
{
    public const string TECHNICAL_DIFFICULTIES_HEADLINE = "Technical Difficulties";
    public const string TECHNICAL_DIFFICULTIES_MESSAGE =
        "We are experiencing some technical difficulties. Please bear with us while we work to resolve the issue. Please try the game again later.\n\nThanks for your patience.";
    public const string SPIN_TIMED_OUT_HEADLINE = "Spin Request Timed Out!";
    public const string TIMED_OUT_MESSAGE = "Looks like there was a connection problem. Please try again!";

    /// <summary>
    /// An empty or null prefix gives the path "spin", while "w2e" gives "w2e/spin". The switches
    /// are read here once, so turning one on or off later changes only requests constructed after
    /// that.
    /// </summary>
    public SpinRequestHandler(long betAmount, string machineId, string? debug, string? forcedReels, string? forcedStacks, string? prefix = null)
        : base(string.IsNullOrEmpty(prefix) ? "spin" : prefix + "/spin", false, 120000)
    {
        AddParam("coins", betAmount);
        AddParam("machineID", machineId);
        if (CheatCommands.keyMasterMode) AddParam("keymaster", true);
        if (CheatCommands.pfcollectMode) AddParam("pfcollect", true);
        if (CheatCommands.bingoCollectMode) AddParam("bingocollect", true);
        if (CheatCommands.gemCollectMode) AddParam("gemcollect", true);
        if (CheatCommands.pfForceProgressive) AddParam("pfprogressiveindex", CheatCommands.pfProgressiveIndex);
        if (CheatCommands.hsGrand) AddParam("hs_grand", true);
        if (CheatCommands.hsMajor) AddParam("hsm", true);
        if (CheatCommands.hsMinor) AddParam("hsf", true);
        if (CheatCommands.bigWinBoostActivateMode) AddParam("bigwinboostactivate", true);
        if (CheatCommands.leagueBoostActivateMode) AddParam("leagueboostactivate", true);
        if (CheatCommands.levelUpBoostActivateMode) AddParam("levelupboostactivate", true);
        if (CheatCommands.luckyLoserBoostActivateMode) AddParam("luckyloserboostactivate", true);
        if (CheatCommands.biggestWinBoostActivateMode) AddParam("matchbiggestwinboostactivate", true);
        if (CheatCommands.vipPointsBoostActivateMode) AddParam("vippointsboostactivate", true);
        // Here -1 means that no index is forced. The value serves one request: an index of 2 is
        // added as "forcedwapindex" 2 and then put back to -1, so the next spin goes without it.
        // The reset happens on construction, whether or not this request is ever run. The switches
        // above are only read and stay as they were.
        if (CheatCommands.forcedWapIndex != -1)
        {
            AddParam("forcedwapindex", CheatCommands.forcedWapIndex);
            CheatCommands.forcedWapIndex = -1;
        }
        if (!string.IsNullOrEmpty(debug)) AddParam("debug", debug);
        if (!string.IsNullOrEmpty(forcedReels)) AddParam("forcedReels", forcedReels);
        if (!string.IsNullOrEmpty(forcedStacks)) AddParam("forcedStacks", forcedStacks);
        AddParam("appVersion", WebUtility.UrlEncode(AppVersionChecker.GetCurrentBundleVersion()));
    }

    /// <summary>
    /// Null adds nothing, but an empty string is still added as "cheat". The handler itself is
    /// returned so that calls can be chained.
    /// </summary>
    public ISpinRequestHandler AddCheat(string? cheat)
    {
        if (cheat is not null) AddParam("cheat", cheat);
        return this;
    }

    /// <summary>Readies, on any thread, what the first read of a spin's reply pays for (see <see cref="JSONService.WarmReading(Type, Newtonsoft.Json.Serialization.IContractResolver?)"/>).</summary>
    public static int ReadyReading() => JSONService.WarmReading(typeof(ServletResultContainer<SpinServletResult>));

    /// <summary>
    /// Implemented explicitly because the base class has its own OnFinish with a different
    /// callback. The base's argument is dropped and the handler passed instead, so the caller reads
    /// the outcome through GetResult.
    /// </summary>
    void ISpinRequestHandler.OnFinish(Action<ISpinRequestHandler> callback) => OnFinish(_ => callback(this));

    /// <summary>
    /// Checks the parsed reply before anyone uses it. A null from the base is passed on with no
    /// dialog from here; a result without reels is logged, announced to the player and still
    /// returned, so callers keep its error code and description.
    /// </summary>
    protected override SpinServletResult? InternalLazyGetResult(string text)
    {
        var spin = base.InternalLazyGetResult(text);
        if (spin is null) return null;
        var payout = spin.payoutResult;
        // The pattern fails for a null payout, a null reelState and a reelState with a Count of 0,
        // so these three share the error path below. One entry is enough to pass.
        if (payout is { reelState.Count: > 0 }) return spin;
        KORVOLogger.Error(LogChannel.NETWORK, payout is null
            ? "Received a null payout result - result is " + spin.errorCode + ": " + spin.errorDescription
            : "Received a payout result with no reel state - result is " + spin.errorCode + ": " + spin.errorDescription + " " + spin.result);
        GenericDialogView.ShowDialog(TECHNICAL_DIFFICULTIES_HEADLINE, TECHNICAL_DIFFICULTIES_MESSAGE, NavService.ReturnToLobby, NavService.ReturnToLobby,
            "Back to Lobby", false, false, false);
        return spin;
    }

    /// <summary>
    /// The address is masked while the message is built, because the same text goes to both the
    /// user flow and the log. The user flow is told only while a machine is current, since its
    /// entry needs a machine id.
    /// </summary>
    protected override void NetworkRequestDidFail(string url, string error, int statusCode)
    {
        var message = string.Format("We got the following error when hitting \" {0} \"\n {1} status: {2}", LogMask.Mask(url), error, statusCode);
        if (UserGameData.instance.currentMachineDefinition is { } machine)
            UserFlowManager.instance.MessageUserFlow(UserFlow.Type.MACHINE, machine.machineId, message, new FlowLogInfo(LogChannel.NETWORK, LogType.Error));
        // Staging counts as production here, so both give the player the standard message; other
        // deployments show the connection text.
        bool productionLike = LocalPrefsUtility.IsProdDeploymentAPI() || LocalPrefsUtility.IsStagingDeploymentAPI();
        KORVOLogger.Error(LogChannel.NETWORK, message, null, !productionLike,
            productionLike ? Error.StandardProdMessage : "Sorry there is a connection error. Please ensure your internet connection is working.", false);
        // GetType gives the runtime class, so a failed reward machine spin is reported as
        // "WatchToEarnSpinRequestHandler".
        AppStatusManager.NotifyApiRequestFailed(statusCode, isSwitchingToErrorScreenRequired, GetType().Name);
    }

    protected override void RequestTimedOutErrorShouldShow(int retries)
    {
        if (UserGameData.instance.currentMachineDefinition is { } machine)
            UserFlowManager.instance.MessageUserFlow(UserFlow.Type.MACHINE, machine.machineId, "Spin Request Timed Out");
        GenericDialogView.ShowDialog(SPIN_TIMED_OUT_HEADLINE, TIMED_OUT_MESSAGE, NavService.ReturnToLobby, NavService.ReturnToLobby, "Back to Lobby", false, false, false);
    }
}

/// <summary>The spin of the watch-to-earn reward machine: "w2e/spin", the machine id given "watchtoearn/" in front.</summary>
public class WatchToEarnSpinRequestHandler : SpinRequestHandler
{
    public const string MACHINE_PREFIX = "watchtoearn/";

    /// <summary>
    /// Adds the prefix only where it is missing, so it is never doubled: "abc" becomes
    /// "watchtoearn/abc", and "watchtoearn/abc" stays as it is.
    /// </summary>
    public WatchToEarnSpinRequestHandler(long betAmount, string machineId, string? debug, string? forcedReels, string? forcedStacks)
        : base(betAmount, machineId.StartsWith(MACHINE_PREFIX, StringComparison.Ordinal) ? machineId : MACHINE_PREFIX + machineId, debug, forcedReels, forcedStacks, "w2e")
    {
    }
}

/// <summary>"bonus": a round of the machine's bonus game; its stall ends in the "Request Timed Out!" dialog.</summary>
public class BonusRequestHandler : ApiRequestHandler<SpinServletResult>, IBonusRequestHandler
{
    public BonusRequestHandler(string machineId) : base("bonus", false, 120000) => AddParam("machineID", machineId);

    /// <summary>Raised when the request has ended, answered or not (a request refused in the queue calls no result callback).</summary>
    public event Action? Ended;

    /// <summary>
    /// Steps the base run by hand so that Ended can be raised after its last step. Ended therefore
    /// depends on the caller running this enumerator to its end; a run dropped midway does not
    /// reach it.
    /// </summary>
    public override IEnumerator Execute()
    {
        var run = base.Execute();
        while (run.MoveNext()) yield return run.Current;
        Ended?.Invoke();
    }

    /// <summary>
    /// Swaps a null result for an empty one, so the callback always gets an object and must judge
    /// success by its contents. The explicit "base." matters: without it the call would bind to
    /// this method and recurse.
    /// </summary>
    public void CallbackExecute(Action<SpinServletResult> callback) => base.CallbackExecute(r => callback(r ?? new SpinServletResult()));

    public void AddBonusSelectParam(string bonusGameId) => AddParam("bonusSelect", bonusGameId);

    public void AddUserChoiceParam(int choice) => AddParam("userChoice", choice);

    /// <summary>
    /// Not part of IBonusRequestHandler, so a caller needs the concrete type to send the round
    /// index.
    /// </summary>
    public void AddRoundIndexParam(int index) => AddParam("currentRoundIndex", index);

    /// <summary>
    /// Skips an empty string as well as null, whereas the spin request's AddCheat skips only null.
    /// </summary>
    public void AddCheat(string? cheat)
    {
        if (!string.IsNullOrEmpty(cheat)) AddParam("cheat", cheat);
    }

    protected override void RequestTimedOutErrorShouldShow(int retries) =>
        GenericDialogView.ShowDialog("Request Timed Out!", SpinRequestHandler.TIMED_OUT_MESSAGE, NavService.ReturnToLobby, NavService.ReturnToLobby,
            "Back to Lobby", false, false, false);
}

/// <summary>Plays the next pre-computed free spin: it answers SUCCESS at once and finishes 0.5 s after it starts.</summary>
public class OfflineSpinRequestHandler : ISpinRequestHandler
{
    readonly SpinServletResult spinResult;
    Action<ISpinRequestHandler>? onFinish;

    public OfflineSpinRequestHandler(SpinServletResult spinResult) => this.spinResult = spinResult;

    public float requestProgress { get; private set; }

    /// <summary>
    /// Progress is set to 1 before the callbacks run, so a callback that reads it sees a finished
    /// request. Callbacks run in the order they were added, and one added after this point is not
    /// called by this run.
    /// </summary>
    public IEnumerator Execute()
    {
        yield return new WaitForSeconds(0.5f);
        requestProgress = 1f;
        onFinish?.Invoke(this);
    }

    /// <summary>
    /// Available from construction on, even before Execute has run.
    /// </summary>
    public SpinServletResult GetResult() => spinResult;

    public RequestStatus GetRequestStatus() => RequestStatus.SUCCESS;

    /// <summary>
    /// The outcome is already fixed, so the cheat is dropped; returning the handler keeps chained
    /// calls working.
    /// </summary>
    public ISpinRequestHandler AddCheat(string? cheat) => this;

    public void OnFinish(Action<ISpinRequestHandler> callback) => onFinish += callback;

    public void StopExecution() { }

    public string getName() => "OfflineSpinRequestHandler";
}

/// <summary>Stands in for a bonus round while pre-computed free spins play: after 0.5 s it answers an empty result.</summary>
public class OfflineBonusRequestHandler : IBonusRequestHandler
{
    readonly ProcessCenter processCenter;

    public OfflineBonusRequestHandler(ProcessCenter processCenter) => this.processCenter = processCenter;

    public float requestProgress { get; private set; }

    /// <summary>
    /// Runs on its own through the process center and does not go through Execute, so
    /// requestProgress stays unchanged. Each call hands over a new empty result, and a null
    /// callback is tolerated.
    /// </summary>
    public void CallbackExecute(Action<SpinServletResult> callback) =>
        processCenter.Chain(WaitFor.Seconds(0.5f), PerformAction.On(() => callback?.Invoke(new SpinServletResult())));

    /// <summary>
    /// Only waits and completes the progress; callbacks are served by CallbackExecute.
    /// </summary>
    public IEnumerator Execute()
    {
        yield return new WaitForSeconds(0.5f);
        requestProgress = 1f;
    }

    public RequestStatus GetRequestStatus() => RequestStatus.SUCCESS;

    public void AddBonusSelectParam(string bonusGameId) { }

    public void AddUserChoiceParam(int choice) { }

    public void AddCheat(string? cheat) { }

    public void StopExecution() { }

    public string getName() => "OfflineBonusRequestHandler";
}
