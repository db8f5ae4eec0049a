using System.Runtime.CompilerServices;

namespace Vantrel.Tolva.Services.Track;

/// <summary>A typed tracking event of the catalogue: settable fields that become one generic record to send.</summary>
public abstract class VTrackEvent
{
    /// <summary>The record to send, or none when the event has no data (or no name) to send.</summary>
    public abstract TrackEventBase? ToTrackEvent();
}

/// <summary>
/// The common form of a typed event: it owns one base record, writes its properties into it and sends what the
/// base record makes. The base record is not offered to the event's users.
/// </summary>
public abstract class VTrackTypedEvent<TBase> : VTrackEvent
    where TBase : VTrackEvent
{
    private protected VTrackTypedEvent(TBase baseEvent) => BaseEvent = baseEvent;

    private protected TBase BaseEvent { get; }

    public override TrackEventBase? ToTrackEvent() => BaseEvent.ToTrackEvent();
}

/// <summary>
/// A typed event over a count record, which the kit may also collect itself. Most are named after their counter
/// ("count." + the counter, version 1.0.0); the others name their event and set their counter themselves.
/// </summary>
public abstract class VTrackCountEvent : VTrackTypedEvent<VTrackCount>
{
    private protected VTrackCountEvent(string counter)
        : this("count." + counter, "1.0.0") =>
        BaseEvent.Counter = counter;

    private protected VTrackCountEvent(string eventName, string eventVersion)
        : base(new VTrackCount(eventName, eventVersion))
    {
    }

    internal bool IsAutoCollected { set => BaseEvent.IsAutoCollected = value; }
}

/// <summary>A count event that also names the app load it belongs to.</summary>
public abstract class VTrackAppLoadCountEvent : VTrackCountEvent
{
    private protected VTrackAppLoadCountEvent(string counter)
        : base(counter)
    {
    }

    private protected VTrackAppLoadCountEvent(string eventName, string eventVersion)
        : base(eventName, eventVersion)
    {
    }

    public long? AppLoadId { set => BaseEvent.AppLoadId = value; }
}

/// <summary>The texts of an enumeration's members, in member order; a value that names no member gives member 0's text.</summary>
sealed class EnumTexts<TEnum>
    where TEnum : struct, Enum
{
    readonly string[] texts;

    public EnumTexts(params string[] texts) => this.texts = texts;

    public string DefaultValue => texts[0];

    public string Convert(TEnum value)
    {
        var index = Unsafe.As<TEnum, int>(ref value);
        return (uint)index < (uint)texts.Length ? texts[index] : texts[0];
    }
}
