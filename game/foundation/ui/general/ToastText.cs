using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>The text of a toast, written into whichever labels the template gave it.</summary>
public class ToastText : Behaviour
{
    public Text? textMesh;
    public Text? textfield;
    public string key = string.Empty;

    public void SetText(string text)
    {
        if (textMesh != null) textMesh.text = text;
        if (textfield != null) textfield.text = text;
    }
}
