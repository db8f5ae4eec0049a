using korvo.Audio;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>Plays a sound when the button on its object is clicked.</summary>
public class ButtonAudioComponent : Behaviour
{
    public string _audioName = "button_01";
    public bool looping;
    public float volume = 1f;

    Button? button;

    protected override void Start()
    {
        button = GetComponent<Button>();
        if (button != null) button.onClick.AddListener(PlayOnClickSound);
    }

    public void PlayOnClickSound() => AudioManager.PlaySound(_audioName, looping, volume);
}
