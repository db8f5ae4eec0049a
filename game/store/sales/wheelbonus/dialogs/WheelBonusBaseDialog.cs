using Features.WheelBonus;
using Features.WheelBonus.models;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>The wheel bonus dialogs' shared wheel faces: each wheel's wedge labels and key images from the campaign's layout.</summary>
public abstract class WheelBonusBaseDialog : Dialog
{
    public static readonly Color KeyColor = new(1f, 1f, 0f, 1f);

    [RuntimeScriptField] public GameObject? wheelWidges1;
    [RuntimeScriptField] public GameObject? wheelWidges2;
    [RuntimeScriptField] public GameObject? wheelWidges3;
    [RuntimeScriptField] public GameObject? wheelKeys1;
    [RuntimeScriptField] public GameObject? wheelKeys2;
    [RuntimeScriptField] public GameObject? wheelKeys3;

    public Dictionary<WheelType, WheelsData>? wheelsDatas;

    public override void Show()
    {
        wheelsDatas = WheelBonusManager.Instance?.GetAllWheelDatas();
        if (wheelsDatas is null) return;
        Face(wheelsDatas.GetValueOrDefault(WheelType.WHEEL_1), wheelWidges1, wheelKeys1);
        Face(wheelsDatas.GetValueOrDefault(WheelType.WHEEL_2), wheelWidges2, wheelKeys2);
        Face(wheelsDatas.GetValueOrDefault(WheelType.WHEEL_3), wheelWidges3, wheelKeys3);
    }

    /// <summary>Label i shows the wedge (i + start) round the wheel; its key image is on exactly for a key wedge, and such a label is yellow.</summary>
    public static void Face(WheelsData? data, GameObject? widges, GameObject? keys)
    {
        if (data is null || data.values.Count == 0 || widges == null) return;
        var labels = widges.GetComponentsInChildren<Text>(true);
        var images = keys != null ? keys.GetComponentsInChildren<Image>(true) : Array.Empty<Image>();
        for (int i = 0; i < labels.Length; i++)
        {
            if (data.At(i + data.start) is not { } wedge) continue;
            labels[i].text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", wedge.bonus);
            bool keyImage = i < images.Length;
            if (keyImage) images[i].gameObject.SetActive(wedge.key);
            labels[i].color = wedge.key && keyImage ? KeyColor : Color.white;
        }
    }
}
