namespace Varnog.Engine.Audio;

/// <summary>
/// The silent backend: plays nothing and records every request, so tests (and a machine without an audio
/// device) can see what would have been heard.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    readonly List<AudioRecord> _records = new();
    readonly Dictionary<int, (string clip, string source)> _voices = new();
    int _nextVoice;

    public bool IsSilent => true;

    public IReadOnlyList<AudioRecord> Records => _records;

    public float MasterVolume { get; private set; } = 1f;

    /// <summary>Names of the clips started (by sources and one-shots), in order.</summary>
    public IEnumerable<string> PlayedClips => _records.Where(r => r.Kind is AudioRecordKind.Play or AudioRecordKind.OneShot).Select(r => r.ClipName);

    /// <summary>Names of the clips whose voices are still on (started and not stopped).</summary>
    public IEnumerable<string> SoundingClips => _voices.Values.Select(v => v.clip);

    public bool IsSounding(string clipName) => _voices.Values.Any(v => v.clip == clipName);

    public void Clear() => _records.Clear();

    public int Play(in AudioPlayRequest request)
    {
        var voice = ++_nextVoice;
        _voices[voice] = (request.Clip.name, request.SourceName);
        Add(request.OneShot ? AudioRecordKind.OneShot : AudioRecordKind.Play, voice, request.Volume, request.Loop);
        return voice;
    }

    public void Stop(int voice)
    {
        if (!_voices.ContainsKey(voice)) return;
        Add(AudioRecordKind.Stop, voice, 0, false);
        _voices.Remove(voice);
    }

    public void Pause(int voice) => Add(AudioRecordKind.Pause, voice, 0, false);

    public void Resume(int voice) => Add(AudioRecordKind.Resume, voice, 0, false);

    public void SetVolume(int voice, float volume) => Add(AudioRecordKind.Volume, voice, volume, false);

    public void SetPitch(int voice, float pitch) => Add(AudioRecordKind.Pitch, voice, pitch, false);

    public void SetLoop(int voice, bool loop) => Add(AudioRecordKind.Loop, voice, 0, loop);

    public void SetMasterVolume(float volume)
    {
        MasterVolume = volume;
        _records.Add(new AudioRecord(AudioRecordKind.MasterVolume, 0, string.Empty, string.Empty, volume, false, Time.frameCount));
    }

    public void Update() { }

    public void Dispose() => _voices.Clear();

    void Add(AudioRecordKind kind, int voice, float value, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        _records.Add(new AudioRecord(kind, voice, v.clip, v.source, value, loop, Time.frameCount));
    }
}
