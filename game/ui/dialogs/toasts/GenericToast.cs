namespace korvo;

/// <summary>A text toast: each toast-text label among its active children shows the parameter its key names.</summary>
public class GenericToast : Toast
{
    /// <summary>The parameter of what the toast does as it comes up (coins held back for it counted).</summary>
    public const string PARAM_ON_SHOWN = "onShown";

    Action? onShown;

    public GenericToast() => priorityOrder = 99;

    public override void Show()
    {
        var shown = onShown;
        onShown = null;
        shown?.Invoke();
        base.Show();
    }

    // A toast taken away before it came up still lets its coins through.
    protected override void OnDestroy()
    {
        var shown = onShown;
        onShown = null;
        shown?.Invoke();
        base.OnDestroy();
    }

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        onShown = parameters.GetValueOrDefault(PARAM_ON_SHOWN) as Action;
        foreach (var slot in GetComponentsInChildren<ToastText>())
        {
            if (!parameters.TryGetValue(slot.key, out var value)) continue;
            var text = value as string;
            if (slot.textMesh != null) slot.textMesh.text = text!;
            if (slot.textfield != null) slot.textfield.text = text!;
        }
    }
}
