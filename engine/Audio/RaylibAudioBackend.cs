/*
 * Plays clips as Raylib music streams, one per voice, looked up by id in _voices. Play gets the
 * clip's bytes from Encode, opens a stream on them and files it; the calls that take a voice do
 * nothing for an id that is not there. Update has to keep running, since it refills the streams
 * and stops the voices that have ended. Dispose works in a fixed order: voices, then the encoded
 * bytes, then the device.
 */
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Varnog.Engine.Audio;

/// <summary>
/// Plays through the window's audio device with Raylib. Each voice is a stream over the clip encoded once as
/// 16-bit WAVE in native memory (the decoder reads from that memory while the voice plays, so it lives until
/// the backend is disposed).
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    sealed class Encoded
    {
        public required IntPtr Data;
        public required int Size;
    }

    sealed class Voice
    {
        /// <summary>
        /// Music is a struct, so it is kept as a field of a class: SetLoop changes Looping in place
        /// and the next UpdateMusicStream is passed the new value.
        /// </summary>
        public Raylib_cs.Music Music;
        public bool Paused;
    }

    readonly Dictionary<int, Voice> _voices = new();
    readonly List<Encoded> _encoded = new();
    int _nextVoice;
    bool _disposed;

    RaylibAudioBackend() { }

    public bool IsSilent => false;

    /// <summary>Opens the audio device; none when there is no device to open.</summary>
    public static RaylibAudioBackend? TryOpen()
    {
        try
        {
            if (!Rl.IsAudioDeviceReady()) Rl.InitAudioDevice();
            return Rl.IsAudioDeviceReady() ? new RaylibAudioBackend() : null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or SEHException)
        {
            return null;
        }
    }

    public int Play(in AudioPlayRequest request)
    {
        if (_disposed) return 0;
        var encoded = Encode(request.Clip);
        Raylib_cs.Music music;
        // The native call takes a C string, so the ending zero is written out.
        var fileType = ".wav\0"u8;
        fixed (byte* type = fileType)
            music = Rl.LoadMusicStreamFromMemory((sbyte*)type, (byte*)encoded.Data, encoded.Size);
        if (!Rl.IsMusicValid(music)) return 0;
        music.Looping = request.Loop;
        Rl.PlayMusicStream(music);
        Rl.SetMusicVolume(music, request.Volume);
        // The stream only plays forwards and at some speed: a pitch of -1 plays as 1, and 0
        // becomes 0.01.
        Rl.SetMusicPitch(music, MathF.Max(0.01f, MathF.Abs(request.Pitch)));
        if (request.StartTime > 0) Rl.SeekMusicStream(music, request.StartTime);
        // Ids count up from 1, so the 0 returned on failure matches no voice.
        var id = ++_nextVoice;
        _voices[id] = new Voice { Music = music };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Rl.StopMusicStream(v.Music);
        Rl.UnloadMusicStream(v.Music);
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = true;
        Rl.PauseMusicStream(v.Music);
    }

    public void Resume(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = false;
        Rl.ResumeMusicStream(v.Music);
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) Rl.SetMusicVolume(v.Music, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v)) Rl.SetMusicPitch(v.Music, MathF.Max(0.01f, MathF.Abs(pitch)));
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Music.Looping = loop;
    }

    public void SetMasterVolume(float volume)
    {
        if (!_disposed) Rl.SetMasterVolume(volume);
    }

    public void Update()
    {
        if (_disposed) return;
        // Ended ids are gathered first, so Stop does not remove entries from _voices while the
        // loop is going through it.
        List<int>? ended = null;
        foreach (var (id, v) in _voices)
        {
            // A paused stream reports that it is not playing; without this skip it would be
            // released as ended and could not resume.
            if (v.Paused) continue;
            Rl.UpdateMusicStream(v.Music);
            if (!Rl.IsMusicStreamPlaying(v.Music)) (ended ??= new List<int>()).Add(id);
        }
        if (ended is null) return;
        foreach (var id in ended) Stop(id);
    }

    public void Dispose()
    {
        if (_disposed) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        // Freed only after every voice is unloaded, because their decoders read from this memory.
        foreach (var e in _encoded) NativeMemory.Free((void*)e.Data);
        _encoded.Clear();
        _disposed = true;
        if (Rl.IsAudioDeviceReady()) Rl.CloseAudioDevice();
    }

    Encoded Encode(AudioClip clip)
    {
        // The clip carries its encoded copy, so several voices of one clip share a single block.
        if (clip.BackendHandle is Encoded e) return e;
        var bytes = WavDecoder.Encode16(clip.Data, clip.channels, clip.frequency);
        var data = (IntPtr)NativeMemory.Alloc((nuint)bytes.Length);
        Marshal.Copy(bytes, 0, data, bytes.Length);
        e = new Encoded { Data = data, Size = bytes.Length };
        _encoded.Add(e);
        clip.BackendHandle = e;
        return e;
    }
}
