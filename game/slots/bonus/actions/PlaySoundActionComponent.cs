using Varnog.Engine;

namespace korvo;

/// <summary>Plays a sound, or one of a pool at random, through the bridge.</summary>
public class PlaySoundActionComponent : ActionComponent
{
    public string soundName = string.Empty;
    public bool playRandom;
    public string[]? randomSoundPool;
    public bool disableRandomRepeats;
    public BonusGameBridge? bridge;

    int lastRandomIndex = -1;

    /// <summary>The source of the random choice; tests give a seeded one.</summary>
    internal Random random = Random.Shared;

    public override void Execute(int value)
    {
        if (bridge == null)
        {
            Debug.Log("BonusGameBridge must be set.");
            return;
        }
        if (playRandom && randomSoundPool is { Length: > 0 } pool)
        {
            var i = random.Next(pool.Length);
            if (disableRandomRepeats && i == lastRandomIndex && pool.Length > 1) i = i == pool.Length - 1 ? i - 1 : i + 1;
            lastRandomIndex = i;
            soundName = pool[i];
        }
        bridge.PostPlaySound(soundName);
    }

    public void PlaySound() => Execute(0);

    public void PlaySoundWithName(string name)
    {
        soundName = name;
        Execute(0);
    }
}
