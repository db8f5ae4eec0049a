/*
 * Gives callers the Apple login channel without tying them to the class that builds it.
 */
namespace korvo.social;

public interface IQuillonApplePackage
{
    AppleChannel Channel { get; }
}
