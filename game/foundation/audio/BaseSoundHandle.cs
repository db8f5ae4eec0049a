using Varnog.Engine;

namespace korvo.Audio;

/// <summary>The audio manager's record of a playing sound; callers keep it to stop the sound or set its volume.</summary>
public abstract class BaseSoundHandle
{
    /// <summary>True from initialisation until the handle ends or is stopped.</summary>
    public bool playing;

    /// <summary>A handle at volume 0 stays alive.</summary>
    public bool keepAliveAtZeroVolume;

    /// <summary>The source the handle plays through; none once destroyed.</summary>
    public AudioSource? source;

    public AudioDefinition? definition;

    public VolumeEnvelope? envelope;

    /// <summary>The handle's key in the manager's maps.</summary>
    public Guid guid;

    public abstract void Destroy();

    /// <summary>Steps the handle by a frame's time; true while it is alive.</summary>
    public abstract bool Update(float dt);

    public abstract void SetVolumeRamp(float targetTime, AnimationCurve? volumeCurve);

    public abstract void Play();

    public abstract void Pause();

    public abstract void Resume();

    public abstract void Restart(float startTime);

    public abstract void SetVolume(float volume);

    public abstract void Stop();
}
