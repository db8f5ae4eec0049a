using System.Globalization;
using Varnog.Engine;
using Varnog.Engine.UI;

/// <summary>
/// Shows values from a map on text objects (position i of <see cref="keys"/> names the value of text object
/// i) and fires animator triggers named by the map's keys or values. Triggers asked for while the object is
/// inactive wait and are fired when it is enabled again.
/// </summary>
public class TextSwitcher : Behaviour
{
    public List<string>? keys;
    public GameObject?[]? texts;
    public Animator? animator;
    public bool triggerByValue;
    public bool useThreeDigitFormat;

    [NonSerialized]
    public Stack<string>? triggerStack = new();

    public void Populate(Dictionary<string, string>? values)
    {
        PopulateAnimator(values);
        PopulateTexts(values);
    }

    public void PopulateAnimator(Dictionary<string, string>? values)
    {
        if (animator is null || values is null)
        {
            DisableAllObjects();
            return;
        }
        foreach (var (key, value) in values)
        {
            var trigger = triggerByValue ? value : key;
            if (gameObject.activeInHierarchy && AnimatorExtensions.HasParameter(animator, trigger)) animator.SetTriggerVerbose(trigger);
            else (triggerStack ??= new Stack<string>()).Push(trigger);
        }
    }

    public void PopulateTexts(Dictionary<string, string>? values)
    {
        if (values is null || texts is null || keys is null) return;
        foreach (var (key, value) in values)
        {
            var index = keys.IndexOf(key);
            if (index < 0 || index >= texts.Length || texts[index] is not { } target) continue;
            if (animator is null) target.SetActive(true);
            var shown = value;
            if (useThreeDigitFormat && double.TryParse(value, NumberStyles.Float, CultureInfo.CurrentCulture, out var number) && number >= 1000)
                shown = ConvertToThreeDigitNumber(number);
            SetTextOnObject(target, shown);
        }
    }

    /// <summary>Writes the text into the object's first label: a plain UI label, then a world label, then a rich UI label.</summary>
    public void SetTextOnObject(GameObject target, string text)
    {
        var labels = target.GetComponents<Text>();
        var label = labels.FirstOrDefault(static l => l.kind == TextKind.UIText)
            ?? labels.FirstOrDefault(static l => l.kind == TextKind.WorldRichText)
            ?? labels.FirstOrDefault(static l => l.kind == TextKind.UIRichText);
        if (label is not null) label.text = text;
    }

    public void DisableAllObjects()
    {
        if (texts is null) return;
        foreach (var t in texts)
            if (t is not null) t.SetActive(false);
    }

    /// <summary>
    /// At most three digits and a suffix K, M, B, T or Q (which stays Q): 1,234 gives 1.23K, 12,345 gives
    /// 12.3K, 123,456 gives 123K, 99,999 gives 100K.
    /// </summary>
    public static string ConvertToThreeDigitNumber(double number)
    {
        if (number == 0) return "0";
        var n = (int)(Math.Log10(number) + 1);
        var suffix = string.Empty;
        if (n >= 4)
        {
            suffix = "K";
            n -= 3;
            number /= 1000;
            while (n > 3)
            {
                suffix = suffix switch { "K" => "M", "M" => "B", "B" => "T", _ => "Q" };
                n -= 3;
                number /= 1000;
            }
        }
        var culture = CultureInfo.CurrentCulture;
        var formatted = n switch
        {
            3 => Math.Floor(number).ToString("###", culture),
            2 => number.ToString("###.#", culture),
            1 => number.ToString("###.##", culture),
            _ => number.ToString("###", culture),
        };
        return formatted + suffix;
    }

    protected override void OnEnable()
    {
        if (animator is null || triggerStack is not { Count: > 0 } stack) return;
        var checkDeclared = AnimatorExtensions.isDiagnosticsMode;
        // A stack gives the last trigger pushed first.
        foreach (var trigger in stack)
            if (!checkDeclared || AnimatorExtensions.HasParameter(animator, trigger)) animator.SetTriggerVerbose(trigger);
        stack.Clear();
    }

    protected override void OnDestroy()
    {
        keys = null;
        texts = null;
        triggerStack = null;
        animator = null;
    }
}
