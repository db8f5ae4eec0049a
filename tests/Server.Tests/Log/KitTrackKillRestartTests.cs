using Varnog.Server.Faults;
using Varnog.Server.Gateway;
using Varnog.Server.Tests.Http;

namespace Varnog.Server.Tests.Log;

/// <summary>
/// The kit's tracking in a process of its own against the local deployment: killed for real while an upload is
/// under way, after an earlier upload was stored but its reply lost, then started again over the same data folder.
/// </summary>
public sealed class KitTrackKillRestartTests : IAsyncLifetime
{
    const long Player = 905;
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    readonly string data = Path.Combine(Path.GetTempPath(), "kit-track-kill-" + Guid.NewGuid().ToString("N"));
    readonly List<KitLogChildProcess> children = new();
    ServerHarness harness = null!;
    string token = null!;

    TrackInbox Inbox => TrackInbox.Of(harness.Server.Services);

    public async Task InitializeAsync()
    {
        harness = await ServerHarness.Start();
        token = harness.Server.GatewaySessions.Issue(new GatewaySession(Player, 47, DateTimeOffset.UtcNow.AddHours(1).ToUnixTimeSeconds(), Player));
    }

    public async Task DisposeAsync()
    {
        foreach (var child in children) child.Dispose();
        await harness.DisposeAsync();
        if (Directory.Exists(data)) Directory.Delete(data, true);
    }

    KitLogChildProcess Run(string mode, string counters, int count)
    {
        if (KitLogChildProcess.Path is null && Environment.GetEnvironmentVariable("CI") is { Length: > 0 })
            throw new Xunit.Sdk.XunitException(KitLogChildProcess.BuildFailure);
        Skip.If(KitLogChildProcess.Path is null, KitLogChildProcess.BuildFailure);
        var child = KitLogChildProcess.Start(mode, "--data", data, "--gateway", harness.Server.Hosts.KitGateway, "--app", "varnog", "--token", token,
            "--player", Player.ToString(System.Globalization.CultureInfo.InvariantCulture), "--line", counters, "--count", count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        children.Add(child);
        return child;
    }

    async Task Heard(KitLogChildProcess child, string said)
    {
        try
        {
            await child.Says(said).WaitAsync(Patience);
        }
        catch (TimeoutException)
        {
            throw new Xunit.Sdk.XunitException("the child never said " + said + "; it said:" + Environment.NewLine + child.Output);
        }
    }

    /// <summary>The stored records of one run's counters (named after <paramref name="name"/>).</summary>
    List<TrackedRecord> RecordsOf(string name) => Inbox.Records.Where(r => r.Counter?.StartsWith(name, StringComparison.Ordinal) == true).ToList();

    async Task<int> StoredOnceTheFirstUploadIs(string name)
    {
        var until = DateTime.UtcNow + Patience;
        int stored;
        while ((stored = RecordsOf(name).Count) == 0 && DateTime.UtcNow < until)
            await Task.Delay(50);
        return stored;
    }

    [SkippableFact]
    public async Task Every_count_of_a_process_killed_during_an_upload_is_stored_once_after_its_restart()
    {
        const int count = 250;
        var name = "kill-" + Guid.NewGuid().ToString("N")[..8];
        var faults = harness.Server.Faults;
        // The first upload is stored but its reply is lost; the upload sent again then hangs until the kill.
        faults.Add(new FaultRule("gw/track/events", FaultKind.HandledThenStatus, StatusCode: 503));
        faults.Add(new FaultRule("gw/track/events", FaultKind.Stall, Count: 100, StallFor: TimeSpan.FromMinutes(5)));
        var stalled = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        faults.Stalling += _ => stalled.TrySetResult();

        var first = Run("track-log", name, count);
        await Heard(first, "LOGGED");
        await stalled.Task.WaitAsync(Patience);
        // The stalled upload can begin while the first one is still being handled (an upload sent beside it, or the
        // first one given up on by a slow client and sent again), so the kill waits for the first one to be stored.
        var storedBeforeTheKill = await StoredOnceTheFirstUploadIs(name);
        first.Kill();
        faults.Clear();

        var second = Run("track-send", name, 0);
        await Heard(second, "SENT");
        Assert.Equal(0, await second.Exited(Patience));

        var rows = RecordsOf(name);
        Assert.Equal(Enumerable.Range(0, count).Select(i => name + "-" + i).Order(StringComparer.Ordinal), rows.Select(r => r.Counter!).Order(StringComparer.Ordinal));
        Assert.All(rows, r => Assert.Equal(Player, r.PlayerId));
        Assert.Empty(Inbox.Refusals);
        // The lost reply's records were stored before the kill and came again after the restart, as one row each.
        Assert.True(storedBeforeTheKill > 0, "the first upload was not stored before the kill");
        Assert.Equal(storedBeforeTheKill, rows.Count(r => r.Deliveries > 1));
    }

    public static TheoryData<FaultKind, int> Faults => new()
    {
        { FaultKind.HttpError, 500 },
        { FaultKind.HttpError, 503 },
        // Past the request layer's 10 s time-out: the client gives up on the upload and sends it again.
        { FaultKind.Stall, 0 },
        { FaultKind.HandledThenStatus, 503 },
    };

    [SkippableTheory]
    [MemberData(nameof(Faults))]
    public async Task Under_each_server_fault_every_count_is_stored_once_and_none_is_refused(FaultKind kind, int status)
    {
        const int count = 120;
        var name = "fault-" + Guid.NewGuid().ToString("N")[..8];
        harness.Server.Faults.Add(new FaultRule("gw/track/events", kind, StatusCode: status == 0 ? 500 : status, StallFor: kind == FaultKind.Stall ? TimeSpan.FromSeconds(14) : null));

        var child = Run("track-send", name, count);
        await Heard(child, "SENT");
        Assert.Equal(0, await child.Exited(Patience));

        Assert.Empty(harness.Server.Faults.Pending);
        var rows = RecordsOf(name);
        Assert.Equal(Enumerable.Range(0, count).Select(i => name + "-" + i).Order(StringComparer.Ordinal), rows.Select(r => r.Counter!).Order(StringComparer.Ordinal));
        Assert.Empty(Inbox.Refusals);
        // Only the fault that did the work before failing leaves rows that were delivered twice, unless a later
        // upload's reply was lost too (a slow machine past the time-out): that upload may have been stored, and its
        // resend is the client doing its job. A stall's own lost reply was not stored (the request was dropped).
        var lostReplies = child.Output.Split('\n').Count(l => l.Contains("KITLOGCHILD: REPLY-LOST", StringComparison.Ordinal));
        // A stalled upload that the service sent again while it was still in flight was never aborted: once its stall
        // ends the server stores it too, beside its resend.
        var faultsOwnLosses = kind == FaultKind.Stall ? 1 : 0;
        if (kind == FaultKind.Stall && child.Output.Contains("KITLOGCHILD: REPLY-LOST resent while in flight", StringComparison.Ordinal)) faultsOwnLosses = 0;
        var repeats = rows.Count(r => r.Deliveries > 1);
        if (kind == FaultKind.Stall) Assert.True(lostReplies >= 1, "the stalled upload's reply was not reported lost; the child said:" + Environment.NewLine + child.Output);
        if (kind == FaultKind.HandledThenStatus) Assert.Equal(count, repeats);
        else if (lostReplies <= faultsOwnLosses) Assert.True(repeats == 0, repeats + " rows were delivered twice with no lost reply; the child said:" + Environment.NewLine + child.Output);
    }

    [SkippableFact]
    public async Task An_unreadable_reply_drops_its_upload_for_good_and_nothing_is_stored_twice()
    {
        const int count = 120;
        var name = "unreadable-" + Guid.NewGuid().ToString("N")[..8];
        harness.Server.Faults.Add(new FaultRule("gw/track/events", FaultKind.MalformedJson, StatusCode: 200));

        var child = Run("track-send", name, count);
        await Heard(child, "SENT");
        Assert.Equal(0, await child.Exited(Patience));

        Assert.Empty(harness.Server.Faults.Pending);
        var rows = RecordsOf(name);
        var all = Enumerable.Range(0, count).Select(i => name + "-" + i).ToHashSet(StringComparer.Ordinal);
        // The upload answered with a body the kit cannot read is not sent again (the fault answers once, so a resend
        // would have stored every count): its counts are missing, and any later upload's arrive once.
        Assert.InRange(rows.Count, 0, count - 1);
        Assert.All(rows, r => Assert.Contains(r.Counter!, all));
        Assert.Equal(rows.Count, rows.Select(r => r.Counter).Distinct().Count());
        Assert.Empty(Inbox.Refusals);
        Assert.DoesNotContain(rows, r => r.Deliveries > 1);
    }

    [SkippableFact]
    public async Task Uploads_that_time_out_turn_the_kit_offline_until_its_connectivity_check_passes_and_then_every_count_is_sent()
    {
        const int count = 60;
        var name = "offline-" + Guid.NewGuid().ToString("N")[..8];
        // Both the upload and the service's resend of it are held past the request's own 15 s time-out.
        harness.Server.Faults.Add(new FaultRule("gw/track/events", FaultKind.Stall, Count: 2, StallFor: TimeSpan.FromSeconds(20)));

        var child = Run("track-send", name, count);
        await Heard(child, "OFFLINE");
        await Heard(child, "SENT");
        Assert.Equal(0, await child.Exited(Patience));

        var said = child.Output.Split('\n');
        Assert.True(said.Count(l => l.Contains("KITLOGCHILD: REPLY-LOST Timeout", StringComparison.Ordinal)) >= 1, child.Output);
        // Back online through the check, not through an upload: nothing is sent while offline.
        Assert.Contains(said.SkipWhile(l => !l.Contains("KITLOGCHILD: OFFLINE", StringComparison.Ordinal)), l => l.Contains("KITLOGCHILD: ONLINE", StringComparison.Ordinal));
        var rows = RecordsOf(name);
        Assert.Equal(Enumerable.Range(0, count).Select(i => name + "-" + i).Order(StringComparer.Ordinal), rows.Select(r => r.Counter!).Order(StringComparer.Ordinal));
        // A held upload whose client gave up may still be stored once the hold ends (the give-up can reach the server
        // after it), so a count may have come twice; it is still one row.
    }
}
