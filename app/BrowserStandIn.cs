using System.Collections.Concurrent;
using Varnog.Engine;

/// <summary>
/// The phone's browser for the desktop game: every address the game opens is kept in memory, and a page of the
/// built-in deployment (its privacy portal) is visited as the player's browser would. Addresses are never written
/// out: a portal address carries the player's PIN.
/// </summary>
static class BrowserStandIn
{
    static readonly HttpClient Browser = new() { Timeout = TimeSpan.FromSeconds(10) };
    static Uri? deployment;
    static bool installed;

    /// <summary>The addresses opened in this run, in order.</summary>
    public static ConcurrentQueue<string> opened { get; } = new();

    /// <summary>Starts answering the game's address requests; <paramref name="localServer"/> is the built-in deployment, if any.</summary>
    public static void Install(Uri? localServer)
    {
        deployment = localServer;
        if (installed) return;
        installed = true;
        Application.openURLRequested += Open;
    }

    static void Open(string address)
    {
        opened.Enqueue(address);
        if (deployment is null || !Uri.TryCreate(address, UriKind.Absolute, out var page)
            || !string.Equals(page.GetLeftPart(UriPartial.Authority), deployment.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase))
        {
            Console.WriteLine("Browser: an outside page was asked for; this desktop build opens none.");
            return;
        }
        _ = Visit(page);
    }

    static async Task Visit(Uri page)
    {
        try
        {
            using var reply = await Browser.GetAsync(page);
            Console.WriteLine("Browser: opened a page of the local deployment (HTTP " + (int)reply.StatusCode + ").");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Console.WriteLine("Browser: the local deployment's page did not answer (" + e.GetType().Name + ").");
        }
    }
}
