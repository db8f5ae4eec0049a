namespace Varnog.Engine;

/// <summary>
/// Lets an object or component fix itself up around serialization: <see cref="OnAfterDeserialize"/> runs once its
/// fields were set from a template (before any awake), <see cref="OnBeforeSerialize"/> before its fields are read
/// for a clone or a saved template.
/// </summary>
public interface ISerializationCallbackReceiver
{
    void OnBeforeSerialize();

    void OnAfterDeserialize();
}
