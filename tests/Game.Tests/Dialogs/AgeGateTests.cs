/*
 * Checks the gate's decisions without drawing a dialog: the dialog types are registered with a key
 * only, and DialogRequested writes each requested key into queued. Variant fills the experiments
 * dictionary that the static lookup reads, so a test can change the player's experiments after the
 * manager exists; the status must then be copied to the manager by hand. The compliance tests
 * instead pass AskCompliance a handler that answers from a worker thread or with an error, and
 * step frames until the check completes. Dispose restores the static lookup.
 */
using Features.UkAgeGAte;
using korvo;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Requests;
using Varnog.Engine;

namespace Korvo.Game.Tests.Dialogs;

/// <summary>The regional age gate's decisions: who is let in, and which of its dialogs the player gets.</summary>
public sealed class AgeGateTests : IDisposable
{
    readonly GameTestBed bed = new();
    readonly List<string> queued = new();
    readonly Dictionary<string, IReadOnlyDictionary<string, string>> experiments = new(StringComparer.Ordinal);
    readonly RegionalAgeGateManager manager;

    public AgeGateTests()
    {
        bed.Boot();
        // A key without a registered type cannot be queued, so the gate's keys are registered
        // before a test can request them.
        foreach (var key in RegionalAgeGateManager.dialogKeys) DialogManager.instance!.AddDialogType(new DialogType(key));
        DialogManager.instance!.DialogRequested += (key, _) => queued.Add(key);
        // An experiment missing from the dictionary comes back as null, which stands for a player
        // who is not in it.
        Experiments.lookup = key => experiments.GetValueOrDefault(key);
        manager = new GameObject("AgeGate").AddComponent<RegionalAgeGateManager>();
    }

    public void Dispose()
    {
        Experiments.lookup = Experiments.DefaultLookup;
        bed.Dispose();
    }

    void Variant(string name, string? ranges = null)
    {
        // Its presence alone, with no variables, is enough to take the player out of holdout;
        // without it GetVariant ignores the variant named below.
        experiments[Experiments.RegionalAgeGate.GATE_EXPERIMENT] = new Dictionary<string, string>();
        var vars = new Dictionary<string, string> { ["VARIANT_NAME"] = name };
        if (ranges is not null) vars["ranges"] = ranges;
        experiments[Experiments.RegionalAgeGate.KEY] = vars;
    }

    /// <summary>
    /// A null pref means nothing was stored. Under a gated variant, no answer or an unreadable time
    /// brings the question, a refusal with a readable time brings the denial, and a stored True
    /// lets the player in. Under control the stored refusal has no effect.
    /// </summary>
    [Theory]
    [InlineData("AU_Casino_Gate", null, null, RegionalAgeGateConstants.CONFIRM_AGE_DIALOG, false)]
    [InlineData("uk_aadc_gate", "False", "1700000000", RegionalAgeGateConstants.DENIAL_OF_SERVICE_DIALOG, false)]
    [InlineData("uk_aadc_gate", "False", "not a number", RegionalAgeGateConstants.CONFIRM_AGE_DIALOG, false)]
    [InlineData("UK_AADC_Gate", "True", "1700000000", null, true)]
    [InlineData("AU_Casino_No_Gate", null, null, null, true)]
    [InlineData("control", "False", "1700000000", null, true)]
    [InlineData("no such variant", null, null, null, true)]
    public void Gated_players_answer_once_and_turned_away_players_see_the_denial(string variant, string? allowedPref, string? checkedPref, string? dialog, bool allowed)
    {
        Variant(variant);
        // Written after the manager was created, so the outcome holds only if it reads the stored
        // answer when asked.
        if (allowedPref is not null) korvo.PlayerPrefs.SetBool(RegionalAgeGateConstants.IS_USER_ALLOWED, allowedPref == "True");
        if (checkedPref is not null) korvo.PlayerPrefs.SetString(RegionalAgeGateConstants.LAST_CHECKED_DATE_TIME, checkedPref);
        manager.ukAgeGateStatus = Experiments.RegionalAgeGate.GetVariant();

        Assert.Equal(allowed, manager.IsUserAllowed());
        Assert.Equal(dialog is not null, manager.CheckAndShowDialog());
        Assert.Equal(dialog is null ? Array.Empty<string>() : new[] { dialog }, queued);
    }

    [Fact]
    public void Without_the_gate_experiment_everyone_is_in_holdout_and_the_platform_gate_keeps_the_dialogs_away()
    {
        // Set directly and not through Variant, so GATE_EXPERIMENT is absent: the named gate is
        // ignored and the result is holdout. The entry has no age or cool-down variables either,
        // which leaves the defaults of 19 years and 3600 seconds.
        experiments[Experiments.RegionalAgeGate.KEY] = new Dictionary<string, string> { ["VARIANT_NAME"] = "AU_Casino_Gate" };
        Assert.Equal(UKAgeGateStatus.holdout, Experiments.RegionalAgeGate.GetVariant());
        Assert.Equal((19, 3600L), (Experiments.RegionalAgeGate.minAge, Experiments.RegionalAgeGate.cooldownTime));

        Variant("AU_Casino_Gate");
        manager.ukAgeGateStatus = Experiments.RegionalAgeGate.GetVariant();
        // This variant with no stored answer would bring up the confirm dialog;
        // PlatformAgeGate(true) in the response suppresses it. The disabled features are logged by
        // their dictionary keys, so the values x and y play no part.
        manager.ApplyComplianceResponse(new Vantrel.Tolva.Services.Compliance.ComplianceGateResponse(null, new Vantrel.Tolva.Services.Compliance.ComplianceGates(
            null, null, new Vantrel.Tolva.Services.Compliance.AgeGate(new Dictionary<string, object?> { ["chat"] = "x", ["gifts"] = "y" }, null, false), null,
            new Vantrel.Tolva.Services.Compliance.PlatformAgeGate(true))));
        Assert.False(manager.CheckAndShowDialog());
        Assert.Empty(queued);
        Assert.Contains(bed.Log.Shipped, l => l.message.Contains("ComplianceAgeGateManager: DisabledFeatures - chat,gifts", StringComparison.Ordinal));
    }

    [Fact]
    public void Ranges_are_labelled_and_turned_into_birth_date_bounds()
    {
        Variant("AU_Casino_Gate", "[[13,17],[18,20],[21,0]]");
        Assert.Equal(new[] { "13-17", "18-20", "21+" }, Experiments.RegionalAgeGate.Ranges.Select(r => AgeRangeButton.Label(r[0], r[1])));

        var today = new DateTime(2026, 3, 15);
        // The upper age gives the earliest birth date and the lower age the latest. For 18-20 that
        // is 2026 - 20 = 2006 and 2026 - 18 = 2008; an open range, upper age 0, reaches back 100
        // years to 1926.
        Assert.Equal(("1926-03-15", "2005-03-15"), ConfirmAgeDialog.BirthDateBounds(today, 21, 0));
        Assert.Equal(("2006-03-15", "2008-03-15"), ConfirmAgeDialog.BirthDateBounds(today, 18, 20));

        var parameters = RegionalAgeGateManager.BuildParameters();
        Assert.Equal(new[] { "webview", "legacy_agegate", "agegate", "platform_agegate" }, parameters.Gates);
        Assert.Equal(("webview", "all_game_play"), (parameters.Flow, parameters.Features!.Single()));
    }

    sealed class AnswerOnAWorker : Vantrel.Tolva.Services.Compliance.ComplianceGateHandlerBase
    {
        /// <summary>
        /// Without asynchronous continuations the waiting test could resume inside TrySetResult, on
        /// the worker, before the answer has been returned.
        /// </summary>
        public readonly TaskCompletionSource Answered = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public override event EventHandler<Vantrel.Tolva.Services.Compliance.DataDeletionHandledByGameTeamEventArgs>? OnDataDeletionHandledByGameTeam
        {
            add { }
            remove { }
        }

        // The kit answers on a thread of its own, as its web requests do.
        public override Task<Vantrel.Core.Util.Result<Vantrel.Tolva.Services.Compliance.ComplianceGateResponse, Vantrel.Tolva.Services.Compliance.ComplianceErrorData>> HandleComplianceRequirements(
            Vantrel.Tolva.Services.Compliance.ComplianceGateParameters gateParameters) => Task.Run(() =>
        {
            var gates = new Vantrel.Tolva.Services.Compliance.ComplianceGates(null, null, null, null, new Vantrel.Tolva.Services.Compliance.PlatformAgeGate(true));
            var answer = Vantrel.Core.Util.Result<Vantrel.Tolva.Services.Compliance.ComplianceGateResponse, Vantrel.Tolva.Services.Compliance.ComplianceErrorData>.Success(
                new Vantrel.Tolva.Services.Compliance.ComplianceGateResponse("gb", gates));
            // Signals that the answer is built, a moment before the task itself completes; that is
            // why the test still waits a little afterwards.
            Answered.TrySetResult();
            return answer;
        });
    }

    [Fact]
    public async Task An_answer_the_kit_gives_on_another_thread_is_applied_on_the_main_thread_at_the_next_frame()
    {
        var handler = new AnswerOnAWorker();
        var check = manager.AskCompliance(handler);
        await handler.Answered.Task.WaitAsync(TimeSpan.FromSeconds(30));
        // However long the worker's continuation may run, nothing of the answer reaches the game off the main thread.
        await Task.Delay(50);
        Assert.False(manager.platformAgeGateHandled);
        Assert.False(check.IsCompleted);

        bed.Host.StepUntil(() => check.IsCompleted, 1 / 60f);
        Assert.True(check.IsCompletedSuccessfully);
        Assert.True(manager.platformAgeGateHandled);
    }
    /// <summary>
    /// Hands back a failed result in an already completed task, so no other thread is involved and
    /// only the error path is exercised.
    /// </summary>
    sealed class AnswerWithError(int code, string details) : Vantrel.Tolva.Services.Compliance.ComplianceGateHandlerBase
    {
        public override event EventHandler<Vantrel.Tolva.Services.Compliance.DataDeletionHandledByGameTeamEventArgs>? OnDataDeletionHandledByGameTeam
        {
            add { }
            remove { }
        }

        public override Task<Vantrel.Core.Util.Result<Vantrel.Tolva.Services.Compliance.ComplianceGateResponse, Vantrel.Tolva.Services.Compliance.ComplianceErrorData>> HandleComplianceRequirements(
            Vantrel.Tolva.Services.Compliance.ComplianceGateParameters gateParameters) =>
            Task.FromResult(Vantrel.Core.Util.Result<Vantrel.Tolva.Services.Compliance.ComplianceGateResponse, Vantrel.Tolva.Services.Compliance.ComplianceErrorData>.Error(
                new Vantrel.Tolva.Services.Compliance.ComplianceErrorData(code, Vantrel.Tolva.Services.Compliance.ComplianceServiceErrorCategory.Unknown, "Platform Age Gate", details)));
    }

    [Theory]
    [InlineData(Vantrel.Tolva.Services.Compliance.ComplianceGateHandlerBase.ClientSideErrorCodePlatformAgeGateDisabled, "Platform Age Gate is disabled")]
    [InlineData(Vantrel.Tolva.Services.Compliance.ComplianceGateHandlerBase.ClientSideErrorCodePlatformAgeGateDeclined, "Platform Age Gate request was declined by user")]
    [InlineData(Vantrel.Tolva.Services.Compliance.ComplianceGateHandlerBase.ClientSideErrorCodePlatformAgeGateFailed, "Platform Age Gate request failed for unknown reasons")]
    public async Task A_failed_compliance_answer_is_logged_with_its_code_message_and_details(int code, string details)
    {
        var check = manager.AskCompliance(new AnswerWithError(code, details));
        // Frames are stepped before the await, since a check that needs a frame to finish would
        // otherwise wait for one that nobody runs.
        bed.Host.StepUntil(() => check.IsCompleted, 1 / 60f);
        await check;

        var line = Assert.Single(bed.Log.Shipped.Where(l => l.channel == LogChannel.TOLVA && l.message.StartsWith("ComplianceAgeGateManager:", StringComparison.Ordinal)));
        // A failure is an ordinary log line, not a warning or an error, and leaves the platform
        // gate unhandled.
        Assert.Equal(LogType.Log, line.type);
        Assert.Equal("ComplianceAgeGateManager: Handler failed - code:" + code + ", message:Platform Age Gate, details:" + details, line.message);
        Assert.False(manager.platformAgeGateHandled);
    }
}
