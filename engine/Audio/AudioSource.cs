using System.Numerics;
using Varnog.Engine.Audio;

namespace Varnog.Engine;

/// <summary>
/// Plays a clip: play, stop, pause, loop, volume, pitch, mute and the playing position. The position runs in
/// real time (times the pitch) whether or not a device plays it, so a source ends, loops and reports
/// <see cref="isPlaying"/> the same under the headless host. With <see cref="playOnAwake"/> it starts its
/// clip when enabled; disabled, it stops.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    float _volume = 1f;
    float _pitch = 1f;
    bool _loop;
    bool _mute;
    float _time;
    int _voice;
    bool _paused;
    float _appliedVolume;
    AudioMixerGroup? _group;

    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (isPlaying || _paused) Stop();
            _clip = value;
        }
    }

    public bool playOnAwake { get; set; } = true;

    /// <summary>The group the source plays through (its level and ducking scale the volume); none plays straight out.</summary>
    public AudioMixerGroup? outputAudioMixerGroup
    {
        get => _group;
        set
        {
            _group = value;
            RefreshVolume();
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Backend?.SetLoop(_voice, value);
        }
    }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : MathUtil.Clamp01(value);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate (and so how high it sounds); -3 to 3.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsNaN(value) ? 1 : Math.Clamp(value, -3f, 3f);
            if (_voice != 0) Backend?.SetPitch(_voice, _pitch);
        }
    }

    public bool mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>Seconds into the clip; setting it while playing starts the clip again from there.</summary>
    public float time
    {
        get => _time;
        set
        {
            var len = _clip?.length ?? 0;
            _time = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, len);
            if (isPlaying) Restart();
        }
    }

    public int timeSamples
    {
        get => _clip is null ? 0 : (int)(_time * _clip.frequency);
        set => time = _clip is null ? 0 : value / (float)_clip.frequency;
    }

    public bool isPlaying { get; private set; }

    /// <summary>Starts the clip from the beginning (or resumes a paused source from where it was).</summary>
    public void Play()
    {
        if (_clip is null || EngineCore.Current is null) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source ('" + name + "').");
            return;
        }
        StopVoice();
        if (!_paused) _time = _pitch < 0 ? _clip.length : 0;
        _paused = false;
        StartVoice();
    }

    public void Stop()
    {
        StopVoice();
        isPlaying = false;
        _paused = false;
        _time = 0;
        System?.NotPlaying(this);
    }

    public void Pause()
    {
        if (!isPlaying) return;
        isPlaying = false;
        _paused = true;
        if (_voice != 0) Backend?.Pause(_voice);
        System?.NotPlaying(this);
    }

    public void UnPause()
    {
        if (!_paused || _clip is null) return;
        _paused = false;
        isPlaying = true;
        if (_voice != 0)
        {
            Backend?.Resume(_voice);
            RefreshVolume();
        }
        else StartVoice();
        System?.Playing(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || System is not { } system) return;
        if (!isActiveAndEnabled)
        {
            Debug.LogWarning("Can not play a disabled audio source ('" + name + "').");
            return;
        }
        system.OneShot(oneShot, name, _mute ? 0 : MathUtil.Clamp01(_volume * volumeScale) * GroupVolume, _pitch);
    }

    protected override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    protected override void OnDisable() => Stop();

    float EffectiveVolume => _mute ? 0 : _volume * GroupVolume;

    float GroupVolume => _group is { IsAlive: true } group ? group.effectiveVolume : 1f;

    void ApplyVolume()
    {
        if (_voice == 0) return;
        _appliedVolume = EffectiveVolume;
        Backend?.SetVolume(_voice, _appliedVolume);
    }

    /// <summary>Tells the backend the volume again when the group's level or ducking changed it.</summary>
    internal void RefreshVolume()
    {
        if (_voice != 0 && EffectiveVolume != _appliedVolume) ApplyVolume();
    }

    IAudioBackend? Backend => System?.Backend;

    AudioSystem? System => EngineCore.Current is { } core ? AudioSystem.For(core) : null;

    void StartVoice()
    {
        if (_clip is null || System is not { } system) return;
        _appliedVolume = EffectiveVolume;
        _voice = system.Backend.Play(new AudioPlayRequest(_clip, name, _appliedVolume, _pitch, _loop, _time, false));
        isPlaying = true;
        system.Playing(this);
    }

    void StopVoice()
    {
        if (_voice != 0) Backend?.Stop(_voice);
        _voice = 0;
    }

    /// <summary>
    /// Starts the voice again at the current position: after a seek (the old voice is stopped first) or on a new
    /// backend (the old voice went with the old backend).
    /// </summary>
    internal void Restart(bool backendChanged = false)
    {
        if (!isPlaying) return;
        if (backendChanged) _voice = 0;
        else StopVoice();
        StartVoice();
    }

    /// <summary>Moves the position on by real seconds; ends or wraps at the clip's end.</summary>
    internal void Advance(float seconds)
    {
        if (!isPlaying || _clip is null) return;
        var len = _clip.length;
        _time += seconds * _pitch;
        if (_time >= len || _time < 0)
        {
            if (_loop && len > 0)
            {
                _time %= len;
                if (_time < 0) _time += len;
                return;
            }
            StopVoice();
            isPlaying = false;
            _time = 0;
            System?.NotPlaying(this);
        }
    }
}
