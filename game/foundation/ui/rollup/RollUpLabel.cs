using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// Where a roll-up writes its text: the first set of a plain UI label, a rich UI label (with an optional
/// shadow label that mirrors it) or a world label.
/// </summary>
public class RollUpLabel
{
    public Text? engineUIText;
    public Text? textMeshUIText;
    public Text? textMeshUITextShadow;
    public Text? textMeshText;

    /// <summary>Over one label, placed by its kind: plain UI, rich UI or world.</summary>
    public RollUpLabel(Text label)
    {
        ArgumentNullException.ThrowIfNull(label);
        switch (label.kind)
        {
            case TextKind.UIRichText:
                textMeshUIText = label;
                break;
            case TextKind.WorldRichText:
                textMeshText = label;
                break;
            default:
                engineUIText = label;
                break;
        }
    }

    /// <summary>Over a rich UI label and the shadow label that mirrors it.</summary>
    public RollUpLabel(Text uiLabel, Text shadow)
    {
        textMeshUIText = uiLabel ?? throw new ArgumentNullException(nameof(uiLabel));
        textMeshUITextShadow = shadow;
    }

    /// <summary>The object of the label in use, or none.</summary>
    public GameObject? gameObject => (Live(engineUIText) ?? Live(textMeshUIText) ?? Live(textMeshText))?.gameObject;

    public void SetText(string text, EngineObject? debugObject)
    {
        if (Live(engineUIText) is { } plain) plain.text = text;
        else if (Live(textMeshUIText) is { } rich)
        {
            rich.text = text;
            if (Live(textMeshUITextShadow) is { } shadow) shadow.text = text;
        }
        else if (Live(textMeshText) is { } world) world.text = text;
        else KORVOLogger.Error(LogChannel.ASSET, "Couldn't find a text label to roll up for a RollUpLabel", debugObject, false);
    }

    static Text? Live(Text? t) => t is not null && t.IsAlive ? t : null;
}
