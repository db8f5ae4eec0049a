using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The free-spin dialog of the slot scene. Least form: the free-spin mode fills it in.</summary>
public class FreeSpinDialogView : View
{
}
