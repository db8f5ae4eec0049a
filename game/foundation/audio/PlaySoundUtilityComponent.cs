/*
 * Turns a list index or a clip name into a play request to the audio manager. The iterator methods
 * hold the work: wait out the start delay, settle on a clip, then play it by name. ClipAt does the
 * lookup and registration for the indexed ones, while the random one registers its own pick. The
 * two void methods run those iterators on the shared routine host; calling an iterator method
 * directly does nothing until something steps it.
 */
using System.Collections;
using korvo.Audio;
using Varnog.Engine;

namespace korvo;

/// <summary>Plays the clips of its list as sounds or music, from buttons and animation events.</summary>
public class PlaySoundUtilityComponent : Behaviour
{
    public List<AudioClip?> audioClipsToPlay = new();
    public float startingTimeDelay;
    public float musicRampInSpeed = 0.5f;
    public float previousMusicFadeOutSpeed = 0.5f;

    public IEnumerator PlayAudioClip(int clipIndex)
    {
        if (startingTimeDelay > 0f) yield return new WaitForSeconds(startingTimeDelay);
        // Looked up after the delay, so changes made to the list during the wait count.
        if (ClipAt(clipIndex) is not { } clip) yield break;
        AudioManager.PlaySound(clip.name, false, 1f);
    }

    public IEnumerator PlayMusic(int clipIndex)
    {
        if (startingTimeDelay > 0f) yield return new WaitForSeconds(startingTimeDelay);
        if (ClipAt(clipIndex) is not { } clip) yield break;
        // The outgoing curve falls from 1 to 0 and the incoming one rises from 0 to 1, each over 0
        // to 1, which cross-fades the two pieces.
        AudioManager.PlayMusic(clip.name, previousMusicFadeOutSpeed, 0f, false, AnimationCurve.Linear(0f, 1f, 1f, 0f), musicRampInSpeed,
            AnimationCurve.Linear(0f, 0f, 1f, 1f), 0f);
    }

    public IEnumerator PlayRandomAudioClip()
    {
        if (startingTimeDelay > 0f) yield return new WaitForSeconds(startingTimeDelay);
        if (audioClipsToPlay.Count == 0)
        {
            KORVOLogger.Error(LogChannel.AUDIO, "You're trying to play a random sound, but there are no sounds to play!", this, false);
            yield break;
        }
        var clip = audioClipsToPlay[SharedRandom.Range(0, audioClipsToPlay.Count)];
        if (clip is null) yield break;
        AudioManager.LoadSound(clip, false, AudioGroupType.STANDARD_SFX);
        AudioManager.PlaySound(clip.name, false, 1f);
    }

    /// <summary>
    /// The name goes to the manager as given: the list is not consulted and nothing is registered
    /// here.
    /// </summary>
    public IEnumerator PlaySound(string clipName)
    {
        if (startingTimeDelay > 0f) yield return new WaitForSeconds(startingTimeDelay);
        KORVOLogger.Log(LogChannel.AUDIO, clipName);
        AudioManager.PlaySound(clipName, false, 1f);
    }

    /// <summary>Plays the clip from the shared routine host, so that it outlives this object.</summary>
    public void PlayAudioClipRoutine(int clipIndex) => RoutineRunner.instance.StartCoroutine(PlayAudioClip(clipIndex));

    public void PlayMusicRoutine(int clipIndex) => RoutineRunner.instance.StartCoroutine(PlayMusic(clipIndex));

    /// <summary>The clip at the index, registered as a plain sound when it is not yet; none for an index outside the list.</summary>
    AudioClip? ClipAt(int clipIndex)
    {
        // With three clips, 0 to 2 pass, while -1 and 3 are logged and give null. With an empty
        // list every index fails.
        if (clipIndex < 0 || clipIndex > audioClipsToPlay.Count - 1)
        {
            KORVOLogger.Error(LogChannel.AUDIO, "You're trying to play a sound with index " + clipIndex + "but that is out of the range for sounds on this component (0-"
                + (audioClipsToPlay.Count - 1) + ").", this, false);
            return null;
        }
        var clip = audioClipsToPlay[clipIndex];
        // Registration comes first because callers play by name. An empty list entry is returned
        // as null without a log, and the callers then end quietly.
        if (clip is not null && !AudioManager.HasAudioDefinition(clip)) AudioManager.LoadSound(clip, false, AudioGroupType.STANDARD_SFX);
        return clip;
    }
}
