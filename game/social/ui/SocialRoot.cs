using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The social dialog's root: its tabs and their rows are mediated by the dialog's own context.</summary>
public class SocialRoot : ContextView
{
    protected override void Awake() => context = new SocialContext(this);
}
