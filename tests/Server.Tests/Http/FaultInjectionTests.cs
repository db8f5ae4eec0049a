using System.Net;
using System.Text;
using Microsoft.Extensions.Time.Testing;
using Varnog.Server.Faults;

namespace Varnog.Server.Tests.Http;

public class FaultInjectionTests
{
    [Theory]
    [InlineData("status", "status")]
    [InlineData("global_data.tar.gz", "5/data/json/x/global_data.tar.gz")]
    [InlineData("machines/*", "5/data/json/x/machines/frostpeak.tar.gz")]
    public async Task An_error_fault_fails_the_next_N_requests_then_the_target_recovers(string target, string url)
    {
        await using var h = await ServerHarness.Start();
        h.Server.Faults.Add(new FaultRule(target, FaultKind.HttpError, Count: 2, StatusCode: 503));
        for (int i = 0; i < 2; i++)
        {
            using var failed = await h.Client.GetAsync(url);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.StatusCode);
            Assert.Equal("503", failed.Headers.GetValues("STATUS").Single().Split(' ')[1]);
        }
        using var ok = await h.Client.GetAsync(url);
        Assert.Equal(HttpStatusCode.OK, ok.StatusCode);
        Assert.Empty(h.Server.Faults.Pending);
    }

    [Fact]
    public async Task Malformed_and_empty_replies_are_served_once_each()
    {
        await using var h = await ServerHarness.Start();
        h.Server.Faults.Add(new FaultRule("user/create", FaultKind.MalformedJson));
        h.Server.Faults.Add(new FaultRule("user/create", FaultKind.EmptyBody));
        var bad = await h.Client.GetStringAsync("5/user/create?deviceId=x");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(bad));
        Assert.Equal("", await h.Client.GetStringAsync("5/user/create?deviceId=x"));
        Assert.True((await h.GetJson("5/user/create?deviceId=x")).GetProperty("success").GetBoolean());
    }

    [Fact]
    public async Task A_stall_holds_the_reply_until_its_time_has_passed()
    {
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        await using var h = await ServerHarness.Start(time: clock);
        var stalled = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        h.Server.Faults.Stalling += key => stalled.TrySetResult(key);
        h.Server.Faults.Add(new FaultRule("status", FaultKind.Stall, StallFor: TimeSpan.FromSeconds(40)));

        var reply = h.Client.GetStringAsync("status");
        Assert.Equal("status", await stalled.Task.WaitAsync(TimeSpan.FromSeconds(10)));
        clock.Advance(TimeSpan.FromSeconds(39));
        Assert.False(reply.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Contains("activeVersions", await reply.WaitAsync(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task The_admin_endpoint_exists_only_when_enabled()
    {
        await using (var off = await ServerHarness.Start())
        {
            using var refused = await off.Client.PostAsync("_faults", new StringContent("""{"target":"status","kind":"HttpError","statusCode":500}""", Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.NotFound, refused.StatusCode);
            Assert.Empty(off.Server.Faults.Pending);
        }
        await using var on = await ServerHarness.Start(faults: true);
        using var added = await on.Client.PostAsync("_faults", new StringContent("""{"target":"spin","kind":"Stall","stallForMs":30000,"count":3}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.OK, added.StatusCode);
        var rule = Assert.Single(on.Server.Faults.Pending);
        Assert.Equal(new FaultRule("spin", FaultKind.Stall, 3, 500, TimeSpan.FromSeconds(30)), rule);
        using var bad = await on.Client.PostAsync("_faults", new StringContent("""{"target":"spin","kind":"HttpError","statusCode":200}""", Encoding.UTF8, "application/json"));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
        await on.Client.DeleteAsync("_faults");
        Assert.Empty(on.Server.Faults.Pending);
    }
}
