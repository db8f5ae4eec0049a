using Varnog.Engine.Audio;

namespace Varnog.Engine;

/// <summary>
/// An output group that sources are routed to (<see cref="AudioSource.outputAudioMixerGroup"/>): every source in it
/// plays at its own volume times the group's <see cref="volume"/>. A group may duck another: while any source routed
/// to it plays, the ducked group is lowered to <see cref="duckVolume"/> of its level, and comes back when they end.
/// Groups are components, so a template sets them up and points its sources' owners at them by path.
/// </summary>
public sealed class AudioMixerGroup : Behaviour
{
    float _volume = 1f;
    float _duckVolume = 0.35f;

    /// <summary>The group's level, 0 to 1.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    /// <summary>The group this one lowers while a source of its own plays; none ducks nothing.</summary>
    public AudioMixerGroup? duckedGroup;

    /// <summary>The share of its level the ducked group keeps while this group plays, 0 to 1.</summary>
    public float duckVolume
    {
        get => _duckVolume;
        set => _duckVolume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
    }

    /// <summary>Whether a group that ducks this one had a source playing at the last audio step.</summary>
    public bool isDucked { get; private set; }

    float _duckedTo = 1f;

    /// <summary>What the group multiplies its sources' volume by now: its level, lowered while ducked.</summary>
    public float effectiveVolume => isDucked ? _volume * _duckedTo : _volume;

    /// <summary>Lowered by a ducking group that plays; under several, the deepest duck holds.</summary>
    internal void Duck(float by)
    {
        _duckedTo = isDucked ? MathF.Min(_duckedTo, by) : by;
        isDucked = true;
    }

    internal void Unduck()
    {
        isDucked = false;
        _duckedTo = 1f;
    }
}
