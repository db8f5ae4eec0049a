/*
 * Exception type that carries only a message, with no inner exception.
 */
namespace Varnog.Engine.Injection;

public sealed class InjectionException : Exception
{
    public InjectionException(string message) : base(message) { }
}
