using System.Collections.Concurrent;
using System.Diagnostics;
using Varnog.Engine;

namespace Varnog.App;

/// <summary>
/// The system browser for the desktop game. Every address the game opens is kept in memory. A page of the game's
/// own deployment (its terms, privacy policy, help centre and contact page) is handed to the desktop's opener
/// (xdg-open, open, or the Windows shell) as one argument, never through a shell, and waited for; where the desktop
/// has no opener, or its opener fails (exits with an error), the player is told where the page is. The privacy portal's requests are visited as the player's browser would,
/// without showing their address (it carries the player's PIN), and the player is told what the portal answered. Only http and https addresses on the deployment's
/// own host and port are opened; an outside page is not, and the player is told so.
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

    /// <summary>The deployment's pages that open in the desktop's browser (the privacy portal is visited instead).</summary>
    public const string SitePagesPath = "/pages/";

    /// <summary>
    /// Finds how this desktop opens a web page: the program and its arguments for the address, or none when it has no
    /// opener. Tests set another to stand for a desktop with or without one.
    /// </summary>
    public static Func<Uri, ProcessStartInfo?> findOpener { get => findOpener_perGame.Value; set => findOpener_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<Uri, ProcessStartInfo?>> findOpener_perGame = new(() => DesktopOpener);

    /// <summary>
    /// Runs the opener and answers whether it opened the page (see <see cref="RunOpener"/>). Tests set another that
    /// records what would run.
    /// </summary>
    public static Func<ProcessStartInfo, Task<bool>> startOpener { get => startOpener_perGame.Value; set => startOpener_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Func<ProcessStartInfo, Task<bool>>> startOpener_perGame = new(() => RunOpener);

    /// <summary>How long the opener is waited for: one still running then has become (or is waiting on) the browser.</summary>
    public static readonly TimeSpan OpenerWait = TimeSpan.FromSeconds(10);

    /// <summary>Starts answering the game's address requests; <paramref name="localServer"/> is the game's deployment, if any.</summary>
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

    /// <summary>The address of one of the deployment's pages (<see cref="SitePagesPath"/>), or none without a deployment.</summary>
    public static string? SitePage(string name, string query = "") =>
        deployment is null ? null : new Uri(deployment, SitePagesPath + name).AbsoluteUri + query;

    static void Open(string address)
    {
        opened.Enqueue(address);
        if (OwnPage(address) is not { } page)
        {
            Console.WriteLine("Browser: an outside page was asked for; this desktop build opens none.");
            Tell(Notice(address, local: false));
            return;
        }
        if (!page.AbsolutePath.StartsWith(SitePagesPath, StringComparison.Ordinal))
        {
            // Nothing shows the portal's page on the desktop: the player is told what the portal answered, once it has.
            var visiting = EngineCore.Current;
            Visit(page).ContinueWith(t =>
            {
                var notice = PortalNotice(page, t.IsCompletedSuccessfully ? t.Result : null);
                if (visiting is not null) visiting.MainThread.Post(() => Tell(notice));
            }, TaskScheduler.Default);
            return;
        }
        var opener = findOpener(page);
        if (opener is null)
        {
            Report(page, null, false);
            return;
        }
        // The opener is waited for off the main thread; what the player is told comes back to it.
        var core = EngineCore.Current;
        var run = startOpener(opener);
        if (run.IsCompleted)
        {
            Report(page, opener, run is { IsCompletedSuccessfully: true, Result: true });
            return;
        }
        if (core is null) return;
        // Waited for as the engine's background work, until what the player is told is queued: a host that holds its
        // frames while workers run (a test's harness) holds them for the opener as for any other work in flight.
        core.RunInBackground(() =>
        {
            bool opened;
            try
            {
                opened = run.GetAwaiter().GetResult();
            }
            catch (Exception)
            {
                opened = false;
            }
            core.MainThread.Post(() => Report(page, opener, opened));
            return opened;
        });
    }

    static void Report(Uri page, ProcessStartInfo? opener, bool opened)
    {
        Console.WriteLine(opened ? "Browser: opened a page of the local deployment with " + Path.GetFileName(opener!.FileName) + "."
            : opener is null ? "Browser: this desktop has no program that opens web pages."
            : "Browser: the desktop's opener did not open the page.");
        Tell(SiteNotice(page, opened));
    }

    /// <summary>
    /// The address as a page of the game's own deployment: http or https, on its host and port, with no user name in
    /// it; none for anything else (another site, a mail link, a file or a program's address).
    /// </summary>
    public static Uri? OwnPage(string address)
    {
        if (deployment is null || !Uri.TryCreate(address, UriKind.Absolute, out var page)) return null;
        if (page.Scheme != Uri.UriSchemeHttp && page.Scheme != Uri.UriSchemeHttps) return null;
        if (page.UserInfo.Length > 0) return null;
        return page.Scheme == deployment.Scheme && string.Equals(page.Host, deployment.Host, StringComparison.OrdinalIgnoreCase) && page.Port == deployment.Port
            ? page : null;
    }

    // Over whatever shows (the menu, mostly), as the phone's browser would come over the game; OK goes back to it.
    static void Tell(string notice) => korvo.GenericDialogView.ShowDialog("BROWSER", notice, null, null, "OK", true, true);

    /// <summary>What the player is told: the page's site and path (never its query), or the mail address.</summary>
    public static string Notice(string address, bool local)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var page)) return "This desktop build cannot open that link.";
        if (page.Scheme == Uri.UriSchemeMailto) return "Write to " + page.UserInfo + "@" + page.Host + " from your mail app: this desktop build has none.";
        // A page of the deployment is named by its site alone: a portal's path carries the player's PIN.
        if (local) return "The privacy portal of " + page.Host + " did not answer. Please try again later.";
        var shown = page.Host + (page.AbsolutePath == "/" ? string.Empty : page.AbsolutePath);
        return shown + " opens in your browser on a phone; this desktop build opens no outside pages.";
    }

    /// <summary>
    /// What the player is told of a visit to the deployment's privacy portal: the message of the page it answered
    /// with (what a browser would have shown), or that it did not answer. The portal is named by its site alone, its
    /// path carries the player's PIN.
    /// </summary>
    public static string PortalNotice(Uri page, PortalAnswer? answer)
    {
        if (answer is not { } reply) return Notice(page.AbsoluteUri, local: true);
        var said = PageMessage(reply.Html);
        if (reply.Status is >= 200 and < 300)
            return "The privacy portal of " + page.Host + " answered: " + (said ?? "your request has been received.");
        return "The privacy portal of " + page.Host + " refused the request: " + (said ?? "HTTP " + reply.Status + ".");
    }

    /// <summary>The text of the first paragraph of a page, decoded; none when it has none.</summary>
    static string? PageMessage(string html)
    {
        var start = html.IndexOf("<p>", StringComparison.OrdinalIgnoreCase);
        if (start < 0) return null;
        start += 3;
        var end = html.IndexOf("</p>", start, StringComparison.OrdinalIgnoreCase);
        if (end < 0) return null;
        var text = System.Net.WebUtility.HtmlDecode(html[start..end]).Trim();
        return text.Length == 0 ? null : text;
    }

    /// <summary>What the portal answered a visit with: its status and its page.</summary>
    public readonly record struct PortalAnswer(int Status, string Html);

    /// <summary>What the player is told of one of the deployment's pages: opened in the browser, or where to find it (without its query).</summary>
    public static string SiteNotice(Uri page, bool opened)
    {
        var shown = page.GetLeftPart(UriPartial.Path);
        return opened ? "Opened " + shown + " in your browser."
            : "This desktop has no program that opens web pages. To read the page, open " + shown + " in a browser.";
    }

    /// <summary>The desktop's own opener for an address: the Windows shell, open on macOS, xdg-open elsewhere when it is installed.</summary>
    public static ProcessStartInfo? DesktopOpener(Uri page)
    {
        // The shell opens the address itself, as "start" would; it is a checked http(s) address, never a command line.
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(page.AbsoluteUri) { UseShellExecute = true };
        var program = OnPath(OperatingSystem.IsMacOS() ? "open" : "xdg-open");
        if (program is null) return null;
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(page.AbsoluteUri);
        return start;
    }

    static string? OnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>
    /// Starts the opener and waits for it, at most <see cref="OpenerWait"/>: the page is opened when the opener exits
    /// with 0, or is still running then. One that cannot start, or exits with another code (xdg-open on a desktop with
    /// no browser says "no method available" and exits with 3), opened nothing.
    /// </summary>
    public static async Task<bool> RunOpener(ProcessStartInfo start)
    {
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            Console.WriteLine("Browser: the desktop's opener did not start (" + e.GetType().Name + ").");
            return false;
        }
        if (process is null) return false;
        using (process)
        {
            using var wait = new CancellationTokenSource(OpenerWait);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return true;
            }
            if (process.ExitCode == 0) return true;
            Console.WriteLine("Browser: the desktop's opener failed (exit code " + process.ExitCode + ").");
            return false;
        }
    }

    static async Task<PortalAnswer?> Visit(Uri page)
    {
        try
        {
            using var reply = await Browser.GetAsync(page);
            Console.WriteLine("Browser: visited a page of the local deployment (HTTP " + (int)reply.StatusCode + ").");
            return new PortalAnswer((int)reply.StatusCode, await reply.Content.ReadAsStringAsync());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            Console.WriteLine("Browser: the local deployment's page did not answer (" + e.GetType().Name + ").");
            return null;
        }
    }
}
