using System.Diagnostics;
using System.Globalization;
using Varnog.Engine.Hosting;
using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Track;

namespace Varnog.KitLogChild;

/// <summary>
/// The kit's tracking as the app runs it, signed in as one player. "track-log" logs its counts, says LOGGED once
/// every one of them is on disk, then keeps sending until it is killed; "track-send" sends what is on disk and
/// says SENT once nothing is queued or in flight.
/// </summary>
public static class TrackChild
{
    const string Marker = "KITLOGCHILD: ";

    public static int Run(ChildOptions options, HeadlessHost host, TimeSpan deadline)
    {
        var builder = ChildKit.Builder<TolvaDependencyServicesTrack>(options);
        using var tolva = builder.Build(true);

        var session = new ServiceSession(null, new Vid(options.Player), Snid.VisGameAccount, new Snuid("kit-track-child"));
        session.SetPlayerId(new Pid(options.Player));
        session.SetToken(options.Token, DateTime.UtcNow.AddHours(1));
        tolva.Get<ServiceClientBase>().SetSession(session);
        // As the app does once its kit is up: offline after a lost reply, the kit waits for this check to pass.
        var net = tolva.Get<NetStatusBase>();
        net.WentOffline += (_, _) => Say("OFFLINE");
        net.WentOnline += (_, _) => Say("ONLINE");
        net.StartPeriodicCheck();

        // An upload whose reply never came in time (the service's time-out sent it again while it was still in
        // flight, the request timed out, the connection was lost and the request sent again) may have been stored
        // all the same: it is said, so a test can tell a resend the transport asked for from a needless one.
        // An upload the service stopped waiting for (its own time-out, which leaves the request running) whose answer
        // came after all was stored too: the service's resend of it is said the same way, unless the resend was already
        // said as sent while this one was in flight.
        var web = tolva.Get<WebClientBase>();
        var serviceTimeout = tolva.Get<ServicesSettings>().ServiceTimeoutTimeSpan;
        var inFlight = new Dictionary<object, (TimeSpan Started, bool Said)>(ReferenceEqualityComparer.Instance);
        web.OnRequestStarted += (_, e) =>
        {
            if (e.Request is not { Url: { } url } request || !IsUpload(url)) return;
            lock (inFlight)
            {
                if (inFlight.Count > 0)
                {
                    Say("REPLY-LOST resent while in flight");
                    foreach (var earlier in inFlight.Keys.ToList()) inFlight[earlier] = inFlight[earlier] with { Said = true };
                }
                inFlight[request] = (Since.Elapsed, false);
            }
            if (request is Vantrel.Core.Net.EngineWebRequestImplementation.EngineWebRequest engineRequest)
                engineRequest.OnInternalWebError += (_, _) => Say("REPLY-LOST connection");
        };
        web.OnSuccess += (_, e) =>
        {
            if (e.Request is not { } request) return;
            lock (inFlight)
            {
                if (inFlight.Remove(request, out var upload) && !upload.Said && Since.Elapsed - upload.Started >= serviceTimeout)
                    Say("REPLY-LOST answered after the service's time-out");
            }
        };
        web.OnError += (_, e) =>
        {
            if (e.Request is { Url: { } url } request && IsUpload(url))
            {
                lock (inFlight) inFlight.Remove(request);
                if (e.Result?.Response is null) Say("REPLY-LOST " + e.Result?.PeekWebError);
            }
        };

        var service = (BatchedTrackService)tolva.Get<BatchedTrackServiceBase>();
        service.OnCallDropped += (_, e) => Say("DROPPED " + e.Cause);
        for (var i = 0; i < options.Count; i++) _ = service.LogCount(options.Line + "-" + i.ToString(CultureInfo.InvariantCulture), 1);

        var storage = Path.Combine(options.Data, NormalPriorityFileTrackStorage.Folder);
        var store = tolva.Get<NormalPriorityFileTrackStorage>();
        var clock = Stopwatch.StartNew();
        var said = false;
        var nextPush = TimeSpan.Zero;
        var stepped = TimeSpan.Zero;
        while (clock.Elapsed < deadline)
        {
            // The frame clock follows the wall clock, as the app's does: the service's time-outs are timers on the
            // dispatcher, and a fixed step per turn of this loop would run them several times too fast.
            var now = clock.Elapsed;
            host.Step((float)(now - stepped).TotalSeconds);
            stepped = now;
            // Now and then, as the app does: every push counts against the service's window of batches per minute.
            if (clock.Elapsed >= nextPush)
            {
                service.SendImmediately();
                nextPush = clock.Elapsed + TimeSpan.FromSeconds(2);
            }
            // Every count was handed to the store when it was logged; once no write is pending, all are on disk.
            var onDisk = store.QueuedCount == 0 ? Bytes(storage) : -1;
            if (options.Mode == "track-log")
            {
                if (!said && onDisk > 0)
                {
                    Say("LOGGED");
                    said = true;
                }
            }
            // A record leaves the disk only once the service has taken it: nothing queued and nothing on disk is all sent.
            else if (onDisk == 0 && service.QueuedRecords == (0, 0, 0) && clock.Elapsed > TimeSpan.FromSeconds(1))
            {
                Say("SENT");
                return 0;
            }
            Thread.Sleep(5);
        }
        Say("TIMEOUT");
        return 2;
    }

    static bool IsUpload(string url) => url.Contains("/track/events", StringComparison.Ordinal);

    static readonly Stopwatch Since = Stopwatch.StartNew();

    // Each line carries the seconds since the child started, so a slow run's output shows where its time went.
    static void Say(string what)
    {
        Console.WriteLine(Marker + what + " @" + Since.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    /// <summary>Bytes on disk under the store (sizes only: the store holds its files open with no sharing).</summary>
    static long Bytes(string folder)
    {
        long total = 0;
        try
        {
            foreach (var file in Directory.Exists(folder) ? Directory.GetFiles(folder, "*.txt", SearchOption.AllDirectories) : [])
            {
                try
                {
                    total += new FileInfo(file).Length;
                }
                catch (IOException)
                {
                }
            }
        }
        catch (IOException)
        {
        }
        return total;
    }
}
