/*
 * Event data naming the property that changed, without its old or new value.
 */
namespace Vantrel.Core.Util;

public class PropertyUpdatedEventArgs<TProp> : EventArgs
{
    public PropertyUpdatedEventArgs(TProp property) => Property = property;

    public TProp Property { get; }
}
