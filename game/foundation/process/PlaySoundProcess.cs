using korvo.Audio;

namespace korvo.process;

/// <summary>Plays a sound and waits one length of its clip; a looping sound goes on playing after it finishes.</summary>
public class PlaySoundProcess : Process
{
    public string audioName;
    public bool shouldLoop;
    public float volume;

    /// <summary>Seconds of the sound left to wait; set when it starts.</summary>
    public float audioLength;

    public PlaySoundProcess(string name, bool looping = false, float volume = 1f)
    {
        audioName = name;
        shouldLoop = looping;
        this.volume = volume;
    }

    public static PlaySoundProcess Named(string name, bool looping = false, float volume = 1f) => new(name, looping, volume);

    public override void Start()
    {
        base.Start();
        var handle = AudioManager.PlaySound(audioName, shouldLoop, volume);
        audioLength = handle?.definition?.clip?.length ?? 0f;
    }

    public override void Update(float dt)
    {
        audioLength -= dt;
        if (audioLength <= 0) Finish(ProcessResult.SUCCESS);
    }
}
