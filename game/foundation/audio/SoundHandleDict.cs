/*
 * Lets callers treat several sounds as one handle by passing each control on to every member in
 * list order. The first member lends the group its definition and source, but fades and volume
 * live in the members' own envelopes, as the group's stays unset. Update ends the group as soon as
 * a member has finished. Destroy drops the list, after which the controls find nothing to act on.
 */
using Varnog.Engine;

namespace korvo.Audio;

/// <summary>Several handles started together, one per clip, acting as one.</summary>
public class SoundHandleDict : BaseSoundHandle
{
    /// <summary>The handles by clip name, in the order they were given.</summary>
    public List<KeyValuePair<string, SoundHandle>>? soundHandles = new();

    /// <summary>
    /// Members should already be initialised, because the key is the definition's name read at this
    /// moment; one without a definition is filed under empty text.
    /// </summary>
    public SoundHandleDict(IEnumerable<SoundHandle> handles)
    {
        guid = Guid.NewGuid();
        foreach (var handle in handles) soundHandles!.Add(new KeyValuePair<string, SoundHandle>(handle.definition?.name ?? string.Empty, handle));
        var main = GetMainSoundHandle();
        definition = main?.definition;
        source = main?.source;
        playing = true;
    }

    IEnumerable<SoundHandle> Handles => soundHandles?.Select(p => p.Value) ?? Enumerable.Empty<SoundHandle>();

    public SoundHandle? GetMainSoundHandle() => soundHandles is { Count: > 0 } map ? map[0].Value : null;

    public bool ContainsSoundHandle(string audioDefinitionName) => GetSoundHandle(audioDefinitionName) is not null;

    /// <summary>
    /// The pairs are structs, so a missing name yields a default pair whose Value is null. If two
    /// members share a name, the first is returned.
    /// </summary>
    public SoundHandle? GetSoundHandle(string audioDefinitionName) =>
        soundHandles?.FirstOrDefault(p => p.Key == audioDefinitionName).Value;

    /// <summary>Steps the handles in order until one has finished; the group lives only while all of those do.</summary>
    public override bool Update(float dt)
    {
        foreach (var handle in Handles)
        {
            // With A, B and C where B has finished, A and B are stepped, C is not, and the group
            // ends. The remaining members are not stopped here; that takes Stop or Destroy.
            if (handle.Update(dt)) continue;
            playing = false;
            return false;
        }
        return true;
    }

    public override void SetVolumeRamp(float targetTime, AnimationCurve? volumeCurve)
    {
        foreach (var handle in Handles) handle.SetVolumeRamp(targetTime, volumeCurve);
    }

    public override void Play()
    {
        // Each member checks the only-this-sound preference itself, so part of a group may start
        // and the rest stay silent.
        foreach (var handle in Handles) handle.Play();
    }

    public override void Pause()
    {
        foreach (var handle in Handles) handle.Pause();
    }

    public override void Resume()
    {
        foreach (var handle in Handles) handle.Resume();
    }

    public override void Restart(float startTime)
    {
        foreach (var handle in Handles) handle.Restart(startTime);
    }

    public override void SetVolume(float volume)
    {
        // Levels are not scaled: members at 0.3 and 0.8 both become 0.5 when given 0.5.
        foreach (var handle in Handles) handle.SetVolume(volume);
    }

    public override void Stop()
    {
        foreach (var handle in Handles) handle.Stop();
        playing = false;
    }

    public override void Destroy()
    {
        // Must run before the list is cleared, since Handles reads it.
        foreach (var handle in Handles) handle.Destroy();
        soundHandles = null;
        source = null;
    }

    public override string ToString() => string.Join(" ", soundHandles?.Select(p => p.Key) ?? Enumerable.Empty<string>());
}
