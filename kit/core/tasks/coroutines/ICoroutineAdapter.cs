namespace Vantrel.Core.CustomCoroutines;

/// <summary>Turns a value a routine handed back (an engine wait, say) into a kit wait, or gives null.</summary>
public interface ICoroutineAdapter
{
    ICoroutineWait? Convert(object? value);
}
