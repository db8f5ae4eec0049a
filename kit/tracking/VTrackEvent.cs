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
