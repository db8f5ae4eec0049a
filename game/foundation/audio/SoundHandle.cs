/*
 * Drives one audio source and decides when its sound is over. Initialize must bind the source and
 * definition first; without them Update reports the handle finished and the controls have no
 * source to act on. Each Update steps the envelope, copies its volume to the source and then
 * judges whether the handle lives. Stop ends the sound but keeps the source, which only Destroy
 * lets go.
 */
using Varnog.Engine;

namespace korvo.Audio;

/// <summary>One playing clip on one audio source, following a volume envelope.</summary>
public class SoundHandle : BaseSoundHandle
{
    public SoundHandle() { }

    public SoundHandle(AudioSource newSource, AudioDefinition definition) => Initialize(newSource, definition);

    public virtual void Initialize(AudioSource newSource, AudioDefinition newDefinition)
    {
        source = newSource;
        definition = newDefinition;
        // Seeded from the source's volume, so the first Update does not jump to some other level.
        envelope = new VolumeEnvelope { currentVolume = newSource.volume };
        guid = Guid.NewGuid();
        playing = true;
    }

    public override bool Update(float dt)
    {
        if (playing && envelope is not null)
        {
            envelope.Update(dt);
            if (source != null && definition is not null)
            {
                if (source.volume != envelope.currentVolume) source.volume = envelope.currentVolume;
                // A looping source never counts as run out. Volume is tested after the envelope's
                // step, so a fade that reaches 0 ends the handle in that same frame unless
                // keepAliveAtZeroVolume is set.
                var runOut = !source.loop && !source.isPlaying;
                if (!runOut && (keepAliveAtZeroVolume || source.volume > 0f)) return true;
            }
        }
        // Only Initialize sets this back to true in this class, so Play or Restart does not revive
        // a finished handle.
        playing = false;
        return false;
    }

    public override void SetVolumeRamp(float targetTime, AnimationCurve? volumeCurve)
    {
        if (envelope is null || !envelope.SetVolumeRamp(targetTime, volumeCurve)) return;
        // Steps the ramp at once, so the source does not wait for the next Update to follow it.
        envelope.Update(Time.deltaTime);
        if (source != null) source.volume = envelope.currentVolume;
    }

    public override void Play()
    {
        if (source == null) return;
        var onlyThis = LocalPrefsUtility.GetOnlyPlayThisSound();
        // When the preference names a sound, every other one is skipped silently; a skipped sound
        // that does not loop is then ended by the next Update.
        if (!CommonText.IsNullOrWhiteSpace(onlyThis) && onlyThis != definition?.name) return;
        // Starting resets the source's position, so a position chosen before the start is put back after it.
        var position = source.time;
        source.Play();
        if (position > 0f) source.time = position;
    }

    public override void Pause()
    {
        if (source != null) source.Pause();
    }

    public override void Resume()
    {
        if (source != null) source.UnPause();
    }

    public override void Restart(float startTime)
    {
        if (source == null) return;
        source.Stop();
        // Set before Play, which reads the position and puts it back: Restart(2.5) starts at 2.5.
        source.time = startTime;
        Play();
    }

    public override void SetVolume(float volume)
    {
        var clamped = Math.Clamp(volume, 0f, 1f);
        if (envelope is not null)
        {
            // The envelope must change too, or the next Update would copy its old volume over the
            // source. An input of 1.4 is stored as 1.
            envelope.currentVolume = clamped;
            envelope.endTime = 0f;
        }
        if (source != null) source.volume = clamped;
    }

    public override void Stop()
    {
        if (source != null)
        {
            source.Stop();
            source.time = source.clip?.length ?? 0f;
        }
        playing = false;
    }

    public override void Destroy()
    {
        if (source == null) return;
        source.Stop();
        DestroyUtilities.KorvoDestroy(source);
        source = null;
    }

    public override string ToString() => definition?.name ?? string.Empty;
}
