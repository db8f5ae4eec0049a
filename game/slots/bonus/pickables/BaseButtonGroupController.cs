/*
 * Gives callers one component type through which to switch a group of buttons, leaving the way it
 * is done to the subclass.
 */
using Varnog.Engine;

namespace korvo;

public abstract class BaseButtonGroupController : Behaviour
{
    public abstract void SetInteractive(bool interactive);
}
