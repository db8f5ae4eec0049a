using korvo.Audio;
namespace korvo;

/// <summary>"action.playSound": plays the sound the extra parameter names.</summary>
public class PlaySoundAction : IDynamicAction
{
    public void Execute(IDynamicItem? item, string? extraParam)
    {
        if (!string.IsNullOrEmpty(extraParam)) AudioManager.PlaySound(extraParam);
    }
}
