using System.Collections.Concurrent;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// The phone's browser for the desktop game: every address the game opens is kept in memory, and a page of the
/// built-in deployment (its privacy portal) is visited as the player's browser would. The player is told in a message
/// what was opened (or that an outside page is not opened here), by its site (and an outside page's path). Addresses are never
/// written out in full: a portal address carries the player's PIN.
/// </summary>
public static class BrowserStandIn
{
    static readonly HttpClient Browser = new() { Timeout = TimeSpan.FromSeconds(10) };
    static Uri? deployment { get => deployment_perGame.Value; set => deployment_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Uri?> deployment_perGame = new();
    static bool installed { get => installed_perGame.Value; set => installed_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> installed_perGame = new();

    /// <summary>The addresses opened in this run, in order.</summary>
    public static ConcurrentQueue<string> opened => opened_perGame.Value;
    private static readonly global::Varnog.Engine.GameStatic<ConcurrentQueue<string>> opened_perGame = new(() => new());

    /// <summary>Starts answering the game's address requests; <paramref name="localServer"/> is the built-in deployment, if any.</summary>
    public static void Install(Uri? localServer)
    {
        deployment = localServer;
        if (installed) return;
        installed = true;
        Application.openURLRequested += Open;
    }

    /// <summary>Stops answering (a test that installed it leaves the next one without it).</summary>
    public static void Uninstall()
    {
        if (!installed) return;
        installed = false;
        Application.openURLRequested -= Open;
    }

    static void Open(string address)
    {
        opened.Enqueue(address);
        if (deployment is null || !Uri.TryCreate(address, UriKind.Absolute, out var page)
            || !string.Equals(page.GetLeftPart(UriPartial.Authority), deployment.GetLeftPart(UriPartial.Authority), StringComparison.OrdinalIgnoreCase))
        {
            Console.WriteLine("Browser: an outside page was asked for; this desktop build opens none.");
            Tell(Notice(address, local: false));
            return;
        }
        Tell(Notice(address, local: true));
        _ = Visit(page);
    }

    // Over whatever shows (the menu, mostly), as the phone's browser would come over the game; OK goes back to it.
    static void Tell(string notice) => korvo.GenericDialogView.ShowDialog("BROWSER", notice, null, null, "OK", true, true);

    /// <summary>What the player is told: the page's site and path (never its query), or the mail address.</summary>
    public static string Notice(string address, bool local)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var page)) return "This desktop build cannot open that link.";
        if (page.Scheme == Uri.UriSchemeMailto) return "Write to " + page.UserInfo + "@" + page.Host + " from your mail app: this desktop build has none.";
        // A page of the deployment is named by its site alone: a portal's path carries the player's PIN.
        if (local) return "Opened a page of " + page.Host + " in your browser.";
        var shown = page.Host + (page.AbsolutePath == "/" ? string.Empty : page.AbsolutePath);
        return shown + " opens in your browser on a phone; this desktop build opens no outside pages.";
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
