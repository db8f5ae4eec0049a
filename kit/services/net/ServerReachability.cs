using System.Net.Sockets;

namespace Vantrel.Core.Net;

/// <summary>
/// Whether a server's port takes connections: a TCP connect to its host and port. It tells a server that is gone
/// (refused, no route, no name, no answer in time) from one that answered, however badly, and it costs no request
/// of the server's own.
/// </summary>
/// <remarks>
/// <see cref="Poll"/> never waits: it answers with the last check and starts the next in the background.
/// <see cref="CheckNow"/> waits for a fresh check, at most <see cref="Timeout"/>; it is meant for the moment a
/// request has just failed without any answer, where the caller must know before it goes on. Without a target
/// (no server configured) nothing can be checked and the server counts as reachable.
/// </remarks>
public sealed class ServerReachability
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    readonly Func<Uri?> target;
    Task<bool>? running;
    volatile bool lastAnswer = true;

    public ServerReachability(Func<Uri?> target, TimeSpan? timeout = null)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        Timeout = timeout ?? DefaultTimeout;
    }

    /// <summary>How long a connect may take before the server counts as unreachable.</summary>
    public TimeSpan Timeout { get; }

    /// <summary>The answer of the last finished check; true before the first.</summary>
    public bool LastAnswer => lastAnswer;

    /// <summary>The last answer at once; a new check starts unless one is still under way.</summary>
    public bool Poll()
    {
        // Read before the check starts: a refused connection can end the check before it hands back its task.
        var answer = lastAnswer;
        if (running is null || running.IsCompleted) running = CheckAsync();
        return answer;
    }

    /// <summary>A fresh check, waited for.</summary>
    public bool CheckNow() => CheckAsync().GetAwaiter().GetResult();

    /// <summary>Connects to the target's host and port and closes again; the answer is kept as <see cref="LastAnswer"/>.</summary>
    public Task<bool> CheckAsync()
    {
        // The target is read on the caller's thread: it may come from settings that only that thread reads.
        var uri = target();
        if (uri is null || string.IsNullOrEmpty(uri.Host) || uri.Port <= 0)
        {
            lastAnswer = true;
            return Task.FromResult(true);
        }
        return ConnectAsync(uri.Host, uri.Port);
    }

    async Task<bool> ConnectAsync(string host, int port)
    {
        bool answer;
        using (var deadline = new CancellationTokenSource(Timeout))
        using (var socket = new Socket(SocketType.Stream, ProtocolType.Tcp))
        {
            try
            {
                await socket.ConnectAsync(host, port, deadline.Token).ConfigureAwait(false);
                answer = true;
            }
            catch (SocketException)
            {
                answer = false;
            }
            catch (OperationCanceledException)
            {
                answer = false;
            }
        }
        lastAnswer = answer;
        return answer;
    }
}
