/*
 * Couples an audio clip with the settings AudioManager reads when it registers, plays and fades a
 * sound. The clip's name is copied at construction, so messages can still name the sound when the
 * clip reference is null.
 */
using Varnog.Engine;

namespace korvo.Audio;

/// <summary>A clip with its playing rules. Its id is the clip's name.</summary>
public class AudioDefinition
{
    public AudioClip? clip;
    public bool canLayer;
    public AudioGroupType audioType;

    /// <summary>Music that the music fades leave alone.</summary>
    public bool constMusic;

    /// <summary>
    /// Compared between voice-overs only: a higher number replaces the one playing, while an equal
    /// or lower one is refused.
    /// </summary>
    public int voPriority;

    /// <summary>The clip's name, for messages once the clip is gone.</summary>
    public string cachedClipName = string.Empty;

    public AudioDefinition(AudioClip? clip, bool canLayer, int voPriority, AudioGroupType audioType, bool isConstMusic)
    {
        if (clip is null)
        {
            KORVOLogger.Error(LogChannel.AUDIO, "Trying to construct an AudioDefinition from a null clip", null, false);
            // The object still exists with default values and no clip, and AudioManager's Register
            // turns it down.
            return;
        }
        this.clip = clip;
        this.canLayer = canLayer;
        this.voPriority = voPriority;
        this.audioType = audioType;
        constMusic = isConstMusic;
        cachedClipName = clip.name;
    }

    public AudioDefinition(AudioClip? clip, bool canLayer, AudioGroupType audioType, bool isConstMusic)
        : this(clip, canLayer, 0, audioType, isConstMusic)
    {
    }

    public string? name
    {
        get
        {
            // A null clip gives null and a warning, so callers must be ready for a missing name.
            if (clip is not null) return clip.name;
            KORVOLogger.Warning(LogChannel.AUDIO, "Trying to check the name of the clip " + cachedClipName + " in an audio definition, but the clip is null");
            return null;
        }
    }

    public float length
    {
        get
        {
            if (clip is not null) return clip.length;
            KORVOLogger.Warning(LogChannel.AUDIO, "Trying to check the length of the clip " + cachedClipName + " in an audio definition, but the clip is null");
            // Zero makes TryPlaySound pass over the sound.
            return 0f;
        }
    }

    /// <summary>
    /// Falls back to the stored name without the warning that the name property writes.
    /// </summary>
    public override string ToString() => clip?.name ?? cachedClipName;
}
