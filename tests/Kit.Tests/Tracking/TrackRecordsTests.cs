/*
 * Checks the small value types around tracking calls: taxonomy levels, result and error records,
 * and the overloads of the transparency provider that take an extra flag. Equality is tested
 * together with the text form, because both have to keep an absent value apart from an empty one.
 * The provider is tested through a recording subclass that overrides only the overloads without
 * the flag, so its list shows where the flagged ones end up.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

public sealed class TrackRecordsTests
{
    [Fact]
    public void Five_empty_levels_write_like_no_taxonomy_but_differ_from_five_absent_levels()
    {
        var empty = new Taxonomy("", "", "", "", "");
        // Both bodies are given the same time, so the taxonomy is the only thing that could make
        // them differ. Five empty levels write nothing, just like a null taxonomy.
        Assert.Equal(Body.Write(j => TrackUtils.WritePerf(j, PerfMetric.Fps, null, null, null, null, Body.Now)),
            Body.Write(j => TrackUtils.WritePerf(j, PerfMetric.Fps, null, empty, null, null, Body.Now)));
        // As values the two differ: an absent level is null, an empty one is an empty string.
        Assert.NotEqual(new Taxonomy(), empty);
        Assert.Equal(new Taxonomy("k", null, "c"), new Taxonomy("k", null, "c"));
        Assert.Equal(new Taxonomy("k", null, "c").GetHashCode(), new Taxonomy("k", null, "c").GetHashCode());
        // Levels are compared with regard to case.
        Assert.NotEqual(new Taxonomy("k", "p"), new Taxonomy("k", "P"));
        // A comparison with an object of another type is false and does not throw.
        Assert.False(new Taxonomy("k").Equals("k"));
    }

    /// <summary>
    /// A null level is left out with its separator, while an empty one is listed with nothing after
    /// the equals sign. The levels "k" and "" therefore give "Kingdom = k, Phylum = ".
    /// </summary>
    [Theory]
    [InlineData(null, "p", null, null, "g", "Phylum = p, Genus = g")]
    [InlineData("k", "", null, null, null, "Kingdom = k, Phylum = ")]
    [InlineData(null, null, null, null, null, "")]
    [InlineData("k", "p", "c", "f", "g", "Kingdom = k, Phylum = p, Class = c, Family = f, Genus = g")]
    public void The_text_form_lists_the_present_levels(string? k, string? p, string? c, string? f, string? g, string expected) =>
        Assert.Equal(expected, new Taxonomy(k, p, c, f, g).ToString());

    [Fact]
    public void The_unknown_event_error_is_one_shared_instance()
    {
        // Sharing one instance lets callers recognise the unknown error by comparing with it.
        Assert.Same(TrackEventError.UnknownTrackEventError, TrackEventError.UnknownTrackEventError);
        Assert.Equal((-1, "unknown error", false),
            (TrackEventError.UnknownTrackEventError.ErrorCode, TrackEventError.UnknownTrackEventError.ErrorMsg, TrackEventError.UnknownTrackEventError.EventHasBeenLogged));
    }

    [Fact]
    public void Result_records_carry_their_value_or_their_error()
    {
        Assert.Equal("key", new SendKeyResult("key").SendKey);
        var failed = new TrackMultiResult(new ErrorInfo("e", "m"), true);
        Assert.False(failed.IsSuccessful);
        Assert.True(failed.IsRetryable);
        Assert.Equal(new AnalyticsFlowResponse { AnalyticsFlow = "a", IsSandbox = true }, new AnalyticsFlowResponse { AnalyticsFlow = "a", IsSandbox = true });
        // The flow is left out of the text when it is null, but IsSandbox is printed even when
        // false.
        Assert.Equal("IsSandbox = False", new AnalyticsFlowResponse().ToString());
        Assert.Equal("AnalyticsFlow = a, IsSandbox = True", new AnalyticsFlowResponse { AnalyticsFlow = "a", IsSandbox = true }.ToString());
    }

    [Fact]
    public async Task The_flagged_transparency_reports_behave_as_the_plain_ones()
    {
        // The trailing flag leaves no trace in the recorded lines, so each flagged overload must
        // pass its other arguments on unchanged and in order.
        var provider = new RecordingTransparency();
        var service = new SentCalls();
        await provider.LogConversionValue(service, 5, VTrackIosAppAdCv.EIosCoarseValue.High, true, 2, "4", "1.0", true);
        await provider.LogIosAppTrackingTransparencyConsent(service, "authorized", "lobby", true);
        // The second argument is a bool, so this picks the overload that takes only the surface
        // and not the one with a status and a surface.
        await provider.LogIosAppTrackingTransparencyConsent(service, "lobby", true);
        await provider.LogIosAdNetworkAttributionRegistration(service, true);
        await provider.LogWindowsAdTracking(service, false);
        Assert.Equal(new[] { "cv 5 High True 2 4 1.0", "att authorized lobby", "att lobby", "adnetwork", "windows" }, provider.Calls);
    }

    /// <summary>
    /// Overrides the unflagged overloads only. A flagged overload that stopped forwarding to them
    /// would leave its line missing from Calls.
    /// </summary>
    sealed class RecordingTransparency : TrackAppTransparencyProviderBase
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Records at once and returns a completed task, so the order of the list is the order of
        /// the calls.
        /// </summary>
        Task<Result> Add(string call)
        {
            Calls.Add(call);
            return Task.FromResult(Result.Success());
        }

        public override Task<Result> LogConversionValue(TrackServiceBase trackService, int fineValue, VTrackIosAppAdCv.EIosCoarseValue coarseValue = VTrackIosAppAdCv.EIosCoarseValue.None,
            bool lockWindow = false, int postbackWindow = 1, string? skanVersion = null, string? uaPackageVersion = null) =>
            Add($"cv {fineValue} {coarseValue} {lockWindow} {postbackWindow} {skanVersion} {uaPackageVersion}");

        public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attAuthStatus, string? attSurface) =>
            Add($"att {attAuthStatus} {attSurface}");

        public override Task<Result> LogIosAppTrackingTransparencyConsent(TrackServiceBase trackService, string? attSurface) => Add($"att {attSurface}");

        public override Task<Result> LogIosAdNetworkAttributionRegistration(TrackServiceBase trackService) => Add("adnetwork");

        public override Task<Result> LogWindowsAdTracking(TrackServiceBase trackService) => Add("windows");
    }
}
