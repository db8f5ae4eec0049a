using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>
/// Counts a plain UI label towards a new whole number in growing steps; the roll is complete one second
/// after the new value was set at the latest.
/// </summary>
public class RollUpTextMesh : Behaviour
{
    /// <summary>Seconds after which a roll is complete.</summary>
    const float RollSeconds = 1f;

    public Text? textMesh;
    public string valueFormat = "N0";

    [NonSerialized] public float lastValueChangeTime = float.MinValue;
    [NonSerialized] public int currentValue;
    [NonSerialized] public int goalValue;
    [NonSerialized] public int startValue;
    [NonSerialized] public bool hasBeenInitialized;

    public void SetNewValue(int newValue)
    {
        if (!hasBeenInitialized)
        {
            textMesh = GetComponent<Text>();
            currentValue = goalValue = newValue;
            hasBeenInitialized = true;
            Show();
            return;
        }
        startValue = currentValue;
        goalValue = newValue;
        lastValueChangeTime = Time.time;
    }

    protected override void Update()
    {
        if (currentValue == goalValue) return;
        var t = (Time.time - lastValueChangeTime) / RollSeconds;
        currentValue += (int)MathF.Ceiling(t * (goalValue - startValue));
        var rising = startValue < goalValue;
        var passed = rising ? currentValue >= goalValue : currentValue <= goalValue;
        if (passed || t > 1f) currentValue = goalValue;
        Show();
    }

    void Show()
    {
        if (textMesh is not null) textMesh.text = currentValue.ToString(valueFormat, CultureInfo.CurrentCulture);
    }
}
