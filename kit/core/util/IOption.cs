/*
 * Lets code test an option for emptiness without knowing its value type.
 */
namespace Vantrel.Core.Util;

public interface IOption
{
    bool IsEmpty { get; }
}
