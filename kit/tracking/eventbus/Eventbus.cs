using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Tolva.Services.Eventbus;

public enum EventbusEnvironment
{
    Live = 0,
    Sandbox = 1,
}

/// <summary>Where event-bus events go and how their queue batches them.</summary>
public class EventbusSettings
{
    public EventbusEnvironment Environment { get; set; } = EventbusEnvironment.Live;

    public BatcherSettings BatcherSettings { get; set; } = new(10000, 1, 100, 5.0f, 5, true, 0x500000);
}

public class EventbusEventError
{
    /// <summary>Stands for any failure that brought no code of its own.</summary>
    public static EventbusEventError UnknownEventbusEventError { get => UnknownEventbusEventError_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<EventbusEventError> UnknownEventbusEventError_perGame = new(() => new() { ErrorCode = -1, ErrorMsg = "unknown error", EventHasBeenLogged = false });

    public int ErrorCode { get; set; }

    public string? ErrorMsg { get; set; }

    public bool EventHasBeenLogged { get; set; }
}

/// <summary>The package's description for tooling; nothing reads it at run time.</summary>
public static class FeatureInfo
{
    public const string Id = "Eventbus";
    public const string Name = "Eventbus";
    public const string Description = "The Eventbus Feature";
    public const string CodeExampleUrl = "";
    public const string CategoryId = "";
    public const int Priority = 0;
    public const bool IsVisible = false;
    public static readonly IReadOnlyList<string> FeatureDependencies = new[] { "Track" };
}

public abstract class EventbusServiceBase
{
    public abstract void SendImmediately();

    public abstract Task<Result<EventbusEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData);

    public abstract long? CurrentAppLoadId { get; }

    public abstract string? CurrentPlayerId { get; }
}

/// <summary>Named events with free data, carried by the kit's tracking service in its event-bus queue.</summary>
public class EventbusService : EventbusServiceBase
{
    public EventbusService(EventbusSettings settings, TrackServiceBase trackService)
    {
        Settings = settings;
        TrackService = trackService;
    }

    public EventbusSettings Settings { get; }

    public TrackServiceBase TrackService { get; }

    public override void SendImmediately() => TrackService.SendImmediately();

    /// <summary>The tracking service's answer in event-bus terms; an exception of the tracking task faults the answer.</summary>
    public override async Task<Result<EventbusEventError>> LogEvent(string eventName, IDictionary<string, object?> eventData)
    {
        var result = await TrackService.LogEvent(eventName, eventData).ConfigureAwait(false);
        if (result is null) return Unknown();
        if (result.IsSuccessful) return Result<EventbusEventError>.Success();
        if (result.ErrorInfo?.Error is TrackEventError error)
        {
            return Result<EventbusEventError>.Error(
                new EventbusEventError { ErrorCode = error.ErrorCode, ErrorMsg = error.ErrorMsg, EventHasBeenLogged = error.EventHasBeenLogged },
                result.ErrorInfo.Message, result.ErrorInfo);
        }
        return Unknown(result.ErrorInfo);
    }

    static Result<EventbusEventError> Unknown(ErrorInfo? inner = null) =>
        Result<EventbusEventError>.Error(EventbusEventError.UnknownEventbusEventError, EventbusEventError.UnknownEventbusEventError.ErrorMsg, inner);

    public override long? CurrentAppLoadId => TrackService.CurrentAppLoadId;

    public override string? CurrentPlayerId => TrackService.CurrentPlayerId;
}

/// <summary>
/// The event-bus package: its settings, the event-bus limits and environment handed to the tracking package's
/// batched settings before they are built, and the service.
/// </summary>
public sealed class TolvaDependencyServicesEventbus : Core.Tolva.Dependency<TolvaDependencyServicesTrack>
{
    public override void Init(Core.Tolva.Builder builder)
    {
        builder.SetFactory(_ => new EventbusSettings());
        builder.AddDecorator<BatchedTrackSettings.Builder>((init, trackSettings) =>
        {
            var eventbus = init.Get<EventbusSettings>();
            trackSettings.EventbusSettings = new EventbusSettingsTemp
            {
                Environment = eventbus.Environment == EventbusEnvironment.Sandbox ? EventbusEnvironmentTemp.Sandbox : EventbusEnvironmentTemp.Live,
                BatcherSettings = eventbus.BatcherSettings,
            };
            return trackSettings;
        });
        builder.SetFactory<EventbusServiceBase>(init => new EventbusService(init.Get<EventbusSettings>(), init.Get<TrackServiceBase>()));
    }
}
