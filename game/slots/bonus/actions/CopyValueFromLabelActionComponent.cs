using Varnog.Engine.UI;

namespace korvo;

/// <summary>Gives a label another label's text, remembering its own for the undo.</summary>
public class CopyValueFromLabelActionComponent : ActionComponent
{
    public Text? subject;
    public Text? target;

    string? original;

    public override void Execute(int value)
    {
        if (subject == null || target == null) return;
        original ??= subject.text;
        subject.text = target.text;
    }

    public override void Undo()
    {
        if (subject != null && target != null && original is not null) subject.text = original;
    }
}
