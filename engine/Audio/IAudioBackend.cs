namespace Varnog.Engine.Audio;

/// <summary>
/// Where sound goes: the window's audio device, or a silent backend that only records. Sources keep their
/// own clocks (time, end, loop), so the game behaves the same whichever backend plays; a backend is told
/// what to start, change and stop, by voice.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>True when nothing is heard (no device, headless).</summary>
    bool IsSilent { get; }

    /// <summary>Starts a voice; gives its id.</summary>
    int Play(in AudioPlayRequest request);

    void Stop(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Volume of one voice, 0 to 1 (already including mute).</summary>
    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    void SetLoop(int voice, bool loop);

    /// <summary>The global volume, 0 to 1.</summary>
    void SetMasterVolume(float volume);

    /// <summary>Once a frame: feeds streams and releases voices that ended.</summary>
    void Update();
}
