/*
 * Tests ServerReachability against real TCP ports on the loopback address. CheckNow and CheckAsync
 * connect and give a fresh answer, which is kept in LastAnswer; Poll returns the kept answer and
 * starts a check that replaces it. The server address comes from a delegate, so a test can change
 * or remove the target between checks, and having no server configured counts as reachable.
 */
using System.Net;
using System.Net.Sockets;
using Vantrel.Core.Net;

namespace Vantrel.Kit.Tests.Services.Net;

public class ServerReachabilityTests
{
    public enum Target
    {
        Listening,
        Closed,
        NoneConfigured,
    }

    [Theory]
    [InlineData(Target.Listening, true)]
    [InlineData(Target.Closed, false)]
    [InlineData(Target.NoneConfigured, true)]
    public async Task A_check_connects_to_the_servers_port_and_keeps_the_answer(Target target, bool reachable)
    {
        // Port 0 lets the system pick a free port, which can be read only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Stopping after the port was read leaves a known number on which nothing listens.
        if (target == Target.Closed) listener.Stop();
        var check = new ServerReachability(() => target == Target.NoneConfigured ? null : new Uri("http://127.0.0.1:" + port + "/"));

        Assert.Equal(reachable, check.CheckNow());
        Assert.Equal(reachable, check.LastAnswer);
        Assert.Equal(reachable, await check.CheckAsync());
    }

    [Fact]
    public async Task A_poll_answers_with_the_last_check_at_once_and_learns_of_a_closed_port_from_the_check_it_starts()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        var check = new ServerReachability(() => new Uri("http://127.0.0.1:" + port + "/"));
        Assert.True(await check.CheckAsync());
        listener.Stop();

        // The poll does not wait: it still says reachable, and the check it started finds the port closed.
        Assert.True(check.Poll());
        // The check started by Poll ends in its own time, so its answer is awaited, for ten
        // seconds at most.
        Assert.True(SpinWait.SpinUntil(() => !check.LastAnswer, TimeSpan.FromSeconds(10)));
        Assert.False(check.Poll());
    }

    [Fact]
    public async Task A_poll_gives_the_answer_from_before_its_check_even_when_that_check_ends_at_once()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        Uri? target = new Uri("http://127.0.0.1:" + port + "/");
        var check = new ServerReachability(() => target);
        // Stores false first, so that the old answer differs from the coming one.
        Assert.False(await check.CheckAsync());

        // With no server configured the next check answers on the spot; the poll still tells the earlier answer.
        target = null;
        Assert.False(check.Poll());
        // The check has already stored its true by now, although Poll returned false.
        Assert.True(check.LastAnswer);
    }
}
