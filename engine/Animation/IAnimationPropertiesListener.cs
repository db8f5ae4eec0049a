namespace Varnog.Engine;

/// <summary>
/// A component told when an animator or a legacy animation has just written animated values of it in this
/// frame, so it can act on values that arrive without going through its own code.
/// </summary>
public interface IAnimationPropertiesListener
{
    void OnDidApplyAnimationProperties();
}
