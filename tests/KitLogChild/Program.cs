using System.Diagnostics;
using Varnog.Engine.Hosting;
using Varnog.KitLogChild;
using Vantrel.Core;
using Vantrel.Core.Net;
using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

// Lines for the parent start with this marker; anything else on the output is the engine's or the kit's.
const string Marker = "KITLOGCHILD: ";
// Below the tests' own patience (90 s), so a slow machine reports TIMEOUT here rather than a silent wait there.
var deadline = TimeSpan.FromSeconds(85);

ChildOptions options;
try
{
    options = ChildOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 64;
}

Varnog.Engine.Debug.ConsoleEnabled = false;
using var host = new HeadlessHost(render: false);
if (options.Mode.StartsWith("track", StringComparison.Ordinal)) return TrackChild.Run(options, host, deadline);
// A log send that times out is sent again, though the deployment may have taken the first: the log tests count
// deliveries, and on a machine busy with the whole suite an answer can take longer than the kit's default. Below
// the child's own deadline (85 s). The track modes keep the default: their tests stall the deployment to see it.
var builder = ChildKit.Builder<TolvaDependencyServicesLog>(options, TimeSpan.FromSeconds(60));
var tolva = builder.Build(true);
// As the app does once its kit is up: a request that timed out turns the kit offline until this check passes.
tolva.Get<NetStatusBase>().StartPeriodicCheck();

var service = tolva.Get<BatchedLogService>();
var delivered = 0;
service.BeginLogBatch += (_, e) => e.LogTask.ContinueWith(t =>
{
    if (t.IsCompletedSuccessfully && t.Result.PeekSuccessful) Interlocked.Increment(ref delivered);
}, TaskContinuationOptions.ExecuteSynchronously);

if (options.Token is { } token)
{
    var session = new ServiceSession(null, new Vid(1), Snid.VisGameAccount, new Snuid("kit-log-child"));
    session.SetToken(token, DateTime.UtcNow.AddHours(1));
    tolva.Get<ServiceClientBase>().SetSession(session);
}
if (options.Line is { } line) Log<ChildOptions>.Error(line);

var journals = new[] { Path.Combine(options.Data, "logCalls", "logCalls"), Path.Combine(options.Data, "queuedCalls", "logCalls") };

// Sizes only: the journals hold their files open with no sharing, but their length can always be read. A batch
// file (or folder) the service removes between the listing and the look at its size is simply gone: it holds
// nothing, and the probe must not take the program down with it.
bool Journalled() => journals.Any(folder => FilesIn(folder).Any(f => SizeOf(f) > 0));

static string[] FilesIn(string folder)
{
    try
    {
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }
    catch (IOException)
    {
        return [];
    }
}

static long SizeOf(string file)
{
    try
    {
        return new FileInfo(file).Length;
    }
    catch (IOException)
    {
        return 0;
    }
}

var clock = Stopwatch.StartNew();
if (options.Mode == "log")
{
    var said = false;
    while (true)
    {
        host.Step();
        if (!said && Journalled())
        {
            Console.WriteLine(Marker + "LOGGED");
            Console.Out.Flush();
            said = true;
        }
        Thread.Sleep(5);
    }
}

while (Volatile.Read(ref delivered) == 0 || Journalled())
{
    if (clock.Elapsed > deadline)
    {
        Console.WriteLine(Marker + "TIMEOUT");
        tolva.Dispose();
        return 2;
    }
    host.Step();
    Thread.Sleep(5);
}
tolva.Dispose();
Console.WriteLine(Marker + "SENT");
return 0;
