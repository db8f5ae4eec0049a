using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace korvo;

/// <summary>
/// The developer console's page: a small HTTP page that lists the console's commands and output and takes a typed
/// command. It listens on the loopback address with a random token in its address unless the developer preference
/// "Developer Console Address" names another address; the commands run on the main thread, once a frame, from the
/// page's own component (<see cref="ConsoleLoopbackPagePump"/>) on a persistent object made while it listens.
/// Never started in the production deployment.
/// </summary>
public static class ConsoleLoopbackPage
{
    public const string ADDRESS_PREFERENCE = "Developer Console Address";

    static TcpListener? listener { get => listener_perGame.Value; set => listener_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TcpListener?> listener_perGame = new();
    static CancellationTokenSource? stopping { get => stopping_perGame.Value; set => stopping_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<CancellationTokenSource?> stopping_perGame = new();
    static ConcurrentQueue<string> typed { get => typed_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<ConcurrentQueue<string>> typed_perGame = new(() => new());
    static readonly object outputGate = new();
    static string[] outputSnapshot { get => outputSnapshot_perGame.Value; set => outputSnapshot_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string[]> outputSnapshot_perGame = new(() => Array.Empty<string>());
    static string[] commandSnapshot { get => commandSnapshot_perGame.Value; set => commandSnapshot_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string[]> commandSnapshot_perGame = new(() => Array.Empty<string>());

    /// <summary>The page's address with its token; none while the page is not listening.</summary>
    public static string? url { get => url_perGame.Value; private set => url_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string?> url_perGame = new();

    public static string token { get => token_perGame.Value; private set => token_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<string> token_perGame = new(() => string.Empty);

    /// <summary>The object whose component runs <see cref="Pump"/> each frame while the page listens.</summary>
    public const string PUMP_OBJECT_NAME = "Developer Console Page";

    static Varnog.Engine.GameObject? pumpObject { get => pumpObject_perGame.Value; set => pumpObject_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Varnog.Engine.GameObject?> pumpObject_perGame = new();

    public static bool Start()
    {
        if (listener is not null || LocalPrefsUtility.IsProdDeploymentAPI()) return false;
        var asked = LocalPrefsUtility.GetPreference(ADDRESS_PREFERENCE);
        var address = IPAddress.TryParse(asked, out var chosen) ? chosen : IPAddress.Loopback;
        token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        try
        {
            listener = new TcpListener(address, 0);
            listener.Start();
        }
        catch (SocketException e)
        {
            listener = null;
            KORVOLogger.Warning(LogChannel.CONSOLE, "The developer console page could not listen: " + e.Message);
            return false;
        }
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        url = "http://" + address + ":" + port + "/?token=" + token;
        stopping = new CancellationTokenSource();
        _ = Accept(listener, stopping.Token);
        if (Varnog.Engine.EngineCore.Current is not null)
        {
            pumpObject = new Varnog.Engine.GameObject(PUMP_OBJECT_NAME);
            Varnog.Engine.EngineObject.DontDestroyOnLoad(pumpObject);
            pumpObject.AddComponent<ConsoleLoopbackPagePump>();
        }
        KORVOLogger.Log(LogChannel.CONSOLE, "Developer console at " + url);
        return true;
    }

    public static void Stop()
    {
        stopping?.Cancel();
        listener?.Stop();
        listener = null;
        stopping = null;
        url = null;
        typed.Clear();
        if (Varnog.Engine.EngineObject.IsValid(pumpObject) && Varnog.Engine.EngineCore.Current is not null) DestroyUtilities.KorvoDestroy(pumpObject);
        pumpObject = null;
    }

    /// <summary>Runs the commands typed on the page since the last frame, then refreshes what the page shows.</summary>
    public static void Pump()
    {
        if (listener is null) return;
        while (typed.TryDequeue(out var line)) ConsoleCommandRegistry.Run(line);
        lock (outputGate)
        {
            outputSnapshot = ConsoleCommandRegistry.output.ToArray();
            commandSnapshot = ConsoleCommandRegistry.commands.Select(c => c.name + " : " + c.help).ToArray();
        }
    }

    // The page is served on the thread pool, never on the context of whoever started it (a main thread that is busy
    // or blocked would otherwise hold every request); what it shares with the frame is behind its queue and its lock.
    static async Task Accept(TcpListener server, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await server.AcceptTcpClientAsync(cancel).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Serve(client);
        }
    }

    static async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                using var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, true);
                var requestLine = await reader.ReadLineAsync().ConfigureAwait(false) ?? string.Empty;
                var parts = requestLine.Split(' ');
                var target = parts.Length > 1 ? parts[1] : "/";
                var query = ParseQuery(target);
                string status, body;
                if (!query.TryGetValue("token", out var given) || !CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(given), Encoding.ASCII.GetBytes(token)))
                {
                    status = "403 Forbidden";
                    body = "The console needs its token.";
                }
                else
                {
                    if (query.TryGetValue("cmd", out var command) && command.Length > 0) typed.Enqueue(command);
                    status = "200 OK";
                    body = Page();
                }
                var bytes = Encoding.UTF8.GetBytes(body);
                var head = Encoding.ASCII.GetBytes("HTTP/1.1 " + status + "\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: " + bytes.Length + "\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head).ConfigureAwait(false);
                await stream.WriteAsync(bytes).ConfigureAwait(false);
            }
            catch (IOException)
            {
                // The browser went away.
            }
        }
    }

    static Dictionary<string, string> ParseQuery(string target)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var mark = target.IndexOf('?');
        if (mark < 0) return result;
        foreach (var pair in target[(mark + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = pair.IndexOf('=');
            var key = WebUtility.UrlDecode(eq < 0 ? pair : pair[..eq]);
            result[key] = eq < 0 ? string.Empty : WebUtility.UrlDecode(pair[(eq + 1)..]);
        }
        return result;
    }

    static string Page()
    {
        string[] output, commands;
        lock (outputGate)
        {
            output = outputSnapshot;
            commands = commandSnapshot;
        }
        var html = new StringBuilder("<!doctype html><html><head><title>Developer console</title></head><body><h1>Developer console</h1>");
        html.Append("<form method=\"get\"><input type=\"hidden\" name=\"token\" value=\"").Append(token).Append("\"><input name=\"cmd\" size=\"80\" autofocus><button>Run</button></form>");
        html.Append("<h2>Output</h2><pre>").Append(WebUtility.HtmlEncode(string.Join("\n", output))).Append("</pre>");
        html.Append("<h2>Commands</h2><pre>").Append(WebUtility.HtmlEncode(string.Join("\n", commands))).Append("</pre></body></html>");
        return html.ToString();
    }
}

/// <summary>The developer console page's per-frame step: runs the commands typed on the page since the last frame.</summary>
public sealed class ConsoleLoopbackPagePump : Varnog.Engine.Behaviour
{
    protected override void Update() => ConsoleLoopbackPage.Pump();
}
