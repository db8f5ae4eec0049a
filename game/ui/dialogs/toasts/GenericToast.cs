namespace korvo;

/// <summary>A text toast: each toast-text label among its active children shows the parameter its key names.</summary>
public class GenericToast : Toast
{
    public GenericToast() => priorityOrder = 99;

    public override void SetParameters(Dictionary<string, object?> parameters)
    {
        foreach (var slot in GetComponentsInChildren<ToastText>())
        {
            if (!parameters.TryGetValue(slot.key, out var value)) continue;
            var text = value as string;
            if (slot.textMesh != null) slot.textMesh.text = text!;
            if (slot.textfield != null) slot.textfield.text = text!;
        }
    }
}
