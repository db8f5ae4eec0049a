using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Kit.Tests.Tracking;

/// <summary>Runs a body writer inside an open object, as the transport does, and gives back what it wrote.</summary>
public static class Body
{
    public static readonly DateTime Now = new(2026, 3, 4, 5, 6, 7, 890, DateTimeKind.Utc);
    public const long NowMs = 1772600767890;

    public static (bool Ok, string Json) Write(Func<JsonFragment, bool> writer)
    {
        var json = new JsonFragment();
        json.ObjectBegin();
        var ok = writer(json);
        if (ok) json.ObjectEnd();
        return (ok, json.ToString());
    }

    public static Dictionary<string, object?> Members(Func<JsonFragment, bool> writer)
    {
        var (ok, text) = Write(writer);
        Assert.True(ok, text);
        return Assert.IsType<Dictionary<string, object?>>(Vantrel.Core.JsonUtil.Json.Deserialize(text));
    }
}

/// <summary>A tracking service that keeps what reaches its end of the road.</summary>
public sealed class SentCalls : TrackServiceCore
{
    public List<TrackCall> Calls { get; } = new();

    protected override Task<Result> Send(TrackCall call)
    {
        Calls.Add(call);
        return Done();
    }
}
