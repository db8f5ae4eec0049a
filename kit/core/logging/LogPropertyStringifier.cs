using System.Globalization;

namespace Vantrel.Core.VLogger;

/// <summary>
/// Renders one template argument: deferred text producers are called, self-formatting values (numbers,
/// dates, times, spans) use the placeholder's format, everything else goes through <see cref="PrintUtil"/>.
/// </summary>
public sealed class LogPropertyStringifier : ILogPropertyStringifier
{
    public string Stringify(object? entry, string alignment, string format, IFormatProvider formatProvider)
    {
        string text;
        if (entry is Func<string> producer)
            text = producer() ?? PrintUtil.NullResult;
        else if (entry is IFormattable formattable)
            text = formattable.ToString(format ?? string.Empty, formatProvider);
        else
            text = PrintUtil.ConvertToString(entry);

        if (!string.IsNullOrEmpty(alignment)
            && int.TryParse(alignment, NumberStyles.Integer, CultureInfo.InvariantCulture, out var width)
            && width != 0)
        {
            text = width > 0 ? text.PadLeft(width) : text.PadRight(-width);
        }
        return text;
    }
}
