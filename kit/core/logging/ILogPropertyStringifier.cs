/*
 * Contract for turning one argument into text under its placeholder's alignment and format, both
 * passed as strings.
 */
namespace Vantrel.Core.VLogger;

/// <summary>Renders one template argument.</summary>
public interface ILogPropertyStringifier
{
    string Stringify(object? entry, string alignment, string format, IFormatProvider formatProvider);
}
