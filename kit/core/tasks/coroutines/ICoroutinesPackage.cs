/*
 * Gives access to a Coroutines runner without naming the class that holds it.
 */
namespace Vantrel.Core.CustomCoroutines;

public interface ICoroutinesPackage
{
    Coroutines Coroutines { get; }
}
