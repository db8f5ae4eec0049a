namespace korvo;

/// <summary>A switch row of the settings menu: the animation's "Enabled" follows the switch.</summary>
public class SettingView : SettingsBarButtonView
{
    public const string ANIMATOR_BOOL_ENABLED = "Enabled";

    public Varnog.Engine.Animator? buttonAnimator;
    public bool settingEnabled;

    public void Init(string id, bool status)
    {
        Init(id);
        settingEnabled = status;
        buttonAnimator.SetBoolVerbose(ANIMATOR_BOOL_ENABLED, status);
    }

    protected override void OnEnable() => buttonAnimator.SetBoolVerbose(ANIMATOR_BOOL_ENABLED, settingEnabled);

    // The handler reads the state before the switch flips, as the row reports what was pressed.
    public override void OnClick()
    {
        base.OnClick();
        settingEnabled = !settingEnabled;
        buttonAnimator.SetBoolVerbose(ANIMATOR_BOOL_ENABLED, settingEnabled);
    }
}
