namespace Varnog.Engine.Audio;

/// <summary>
/// The engine's sound: the backend in use (silent and recording unless the window opened an audio device)
/// and the clocks of everything playing, advanced once a frame in real time.
/// </summary>
public sealed class AudioSystem
{
    static bool _mutedNoticeLogged;

    readonly List<AudioSource> _playing = new();
    readonly List<AudioMixerGroup> _ducked = new();
    readonly List<(int voice, double endsAt, string clip)> _oneShots = new();
    IAudioBackend _backend = new RecordingAudioBackend();
    double _clock;

    AudioSystem(EngineCore core) => core.Systems.Add(new FrameSystem("audio", FramePhase.Audio, Step));

    public static AudioSystem For(EngineCore core) => EngineLocal<AudioSystem>.Get(core, static c => new AudioSystem(c));

    /// <summary>The current engine's audio (made on first use).</summary>
    public static AudioSystem Current => For(EngineCore.RequireCurrent());

    public IAudioBackend Backend => _backend;

    /// <summary>The recording backend when sound is silent, else none.</summary>
    public RecordingAudioBackend? Recording => _backend as RecordingAudioBackend;

    /// <summary>Switches to a backend (the previous one is disposed; sources playing start again on the new one).</summary>
    public void UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        if (ReferenceEquals(backend, _backend)) return;
        var old = _backend;
        _backend = backend;
        backend.SetMasterVolume(AudioListener.EffectiveVolume);
        foreach (var s in _playing.ToArray()) s.Restart(backendChanged: true);
        _oneShots.Clear();
        try
        {
            old.Dispose();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }

    /// <summary>Opens the window's audio device; without one, logs once and stays silent.</summary>
    public void UseWindowAudio()
    {
        var device = RaylibAudioBackend.TryOpen();
        if (device is not null)
        {
            UseBackend(device);
            return;
        }
        if (!_mutedNoticeLogged)
        {
            _mutedNoticeLogged = true;
            Debug.LogWarning("No audio device could be opened; sound is muted.");
        }
    }

    /// <summary>Goes back to the silent backend, closing a device that was open.</summary>
    public void Close() => UseBackend(new RecordingAudioBackend());

    internal void Playing(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
    }

    internal void NotPlaying(AudioSource source) => _playing.Remove(source);

    internal void OneShot(AudioClip clip, string sourceName, float volume, float pitch)
    {
        var voice = _backend.Play(new AudioPlayRequest(clip, sourceName, volume, pitch, false, 0, true));
        _oneShots.Add((voice, _clock + clip.length / MathF.Max(0.01f, MathF.Abs(pitch)), clip.name));
    }

    internal void ApplyMasterVolume() => _backend.SetMasterVolume(AudioListener.EffectiveVolume);

    // Ducking follows what plays now: a group is ducked exactly while a source of a group that ducks it plays.
    void ApplyGroups()
    {
        foreach (var group in _ducked) group.Unduck();
        _ducked.Clear();
        foreach (var s in _playing)
        {
            if (s.outputAudioMixerGroup is not { IsAlive: true, duckedGroup: { IsAlive: true } ducked } ducking) continue;
            if (!ducked.isDucked) _ducked.Add(ducked);
            ducked.Duck(ducking.duckVolume);
        }
        foreach (var s in _playing) s.RefreshVolume();
    }

    void Step()
    {
        var dt = Time.unscaledDeltaTime;
        _clock += dt;
        if (!AudioListener.pause)
        {
            foreach (var s in _playing.ToArray())
            {
                try
                {
                    s.Advance(dt);
                }
                catch (Exception ex)
                {
                    Debug.LogException(ex, s);
                }
            }
        }
        ApplyGroups();
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].endsAt > _clock) continue;
            _backend.Stop(_oneShots[i].voice);
            _oneShots.RemoveAt(i);
        }
        try
        {
            _backend.Update();
        }
        catch (Exception ex)
        {
            Debug.LogException(ex);
        }
    }
}
