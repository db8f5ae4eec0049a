using System.Globalization;
using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Messaging.Notifications;
using Vantrel.Metrics.Analytics;
using Vantrel.Metrics.Analytics.Services.Log;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;
using Varnog.Engine.Hosting;
using Varnog.KitSvc.Bench;

namespace Varnog.AnalyticsRun;

/// <summary>
/// One run of the app's kit on one device, headless, against a deployment: the analytics, log and push packages
/// in their container, the device's preferences in a file of the data folder. The run starts, signs in with the
/// given token, becomes interactive, buys once and asks for the push token, then keeps sending until told "exit"
/// on its standard input. Its clock runs the given number of minutes ahead of the system's, since a process's
/// clock cannot be stepped from outside.
/// </summary>
public static class Program
{
    public const string Ready = "ready";
    public const string Exit = "exit";

    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        if (options is null)
        {
            Console.Error.WriteLine("usage: Varnog.AnalyticsRun --server URL --data DIR --app-id ID --player ID --token TOKEN [--clock-offset-minutes N]");
            return 2;
        }
        using var host = new HeadlessHost(new EngineOptions
        {
            PersistentDataPath = options.DataPath,
            Preferences = PreferenceStore.OpenFile(Path.Combine(options.DataPath, "preferences.json")),
        }, render: false);
        // What the device kept from an earlier run: the test prints it when a run's records do not come.
        var kept = PlayerPrefs.Store;
        Console.WriteLine("kept preferences: " + string.Join(", ", kept.Keys.Order(StringComparer.Ordinal)
            .Select(k => k + "=" + (kept.GetString(k, "") is { Length: > 0 } text ? text : kept.GetInt(k, 0).ToString(CultureInfo.InvariantCulture)))));
        SimulatedPushNotifications.Install();
        using var http = new HttpClient { BaseAddress = options.Server };
        using (var tolva = Build(options, http))
        {
            var advanced = TimeSpan.Zero;
            tolva.Get<SharedState>().UtcNowFunction = () => DateTime.UtcNow + options.ClockOffset + advanced;
            // Loopback is reachable; the periodic connectivity check of the game is not part of this run.
            tolva.Get<NetStatusBase>().IsOnline = true;
            var analytics = tolva.Get<AnalyticsServiceBase>();
            analytics.OnAppStarted();
            SignIn(tolva.Get<ServiceClientBase>(), options);
            analytics.OnStartInteractive();
            analytics.OnSuccessfulPurchase(new TransactionInfo("order-" + options.Player, "receipt", "signature"), "USD", 4.99, "coins", 1000, 4.99);
            tolva.Get<PushNotificationTokenManagerBase>().RequestPushNotificationToken();
            // Two minutes on: the session record is a minute old, so the heartbeat rewrites its potential end.
            advanced = TimeSpan.FromMinutes(2);
            analytics.OnHeartBeat();
            Console.WriteLine(Ready);

            var exit = Task.Run(() =>
            {
                string? line;
                while ((line = Console.ReadLine()) is not null && line != Exit)
                {
                }
            });
            var until = DateTime.UtcNow.AddMinutes(1);
            while (!exit.IsCompleted && DateTime.UtcNow < until)
            {
                tolva.Get<TrackServiceBase>().SendImmediately();
                tolva.Get<BatchedLogService>().Flush();
                host.Step();
                Thread.Sleep(20);
            }
        }
        return 0;
    }

    static Vantrel.Core.Tolva Build(Options options, HttpClient http)
    {
        var builder = new Vantrel.Core.Tolva.Builder(new TolvaSettings(options.AppId, "3.1.0"));
        // The engine's dispatcher and preferences, as the game's container has them.
        builder.Register<TolvaDependencyCoreUtilEngine>();
        builder.Register<TolvaDependencyMessagingNotificationsEngine>();
        builder.Register<TolvaDependencyMetricsAnalyticsServicesLog>();
        builder.SetFactory(_ => new NotificationsSettings.Builder("en_US", "varnog-casino").Build());
        builder.SetFactory<DeviceInfoBase>(_ => new Device(options.DataPath));
        builder.SetFactory<WebClientBase>(_ => new HttpClientWebClient(http));
        builder.SetFactory(init => new ServicesSettings.Builder
        {
            VantrelAppId = options.AppId,
            VantrelServiceUrl = new Uri(options.Server, "gw/").ToString(),
            AllowCustomServiceUrl = true,
            ThreadDispatcher = init.Get<ThreadDispatcherBase>(),
        }.Build());
        return builder.Build(true);
    }

    static void SignIn(ServiceClientBase client, Options options)
    {
        var session = new ServiceSession(null, new Vid(options.Player), Snid.Anonymous, new Snuid("device-" + options.Player));
        session.SetToken(options.Token, DateTime.UtcNow.AddHours(1));
        session.SetPlayerId(new Pid(options.Player));
        client.SetSession(session);
    }

    sealed class Device(string dataPath) : DeviceInfoWrapper(new DeviceInfoDefault())
    {
        public override string PersistentDataPath => dataPath;
    }

    sealed record Options(Uri Server, string DataPath, string AppId, long Player, string Token, TimeSpan ClockOffset)
    {
        public static Options? Parse(string[] args)
        {
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i + 1 < args.Length; i += 2) values[args[i]] = args[i + 1];
            if (!values.TryGetValue("--server", out var server) || !Uri.TryCreate(server, UriKind.Absolute, out var url)) return null;
            if (!values.TryGetValue("--data", out var data) || !values.TryGetValue("--app-id", out var appId) || !values.TryGetValue("--token", out var token)) return null;
            if (!values.TryGetValue("--player", out var player) || !long.TryParse(player, NumberStyles.None, CultureInfo.InvariantCulture, out var playerId)) return null;
            var offset = 0;
            if (values.TryGetValue("--clock-offset-minutes", out var minutes) && !int.TryParse(minutes, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out offset))
                return null;
            return new Options(url, data, appId, playerId, token, TimeSpan.FromMinutes(offset));
        }
    }
}
