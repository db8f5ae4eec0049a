namespace Vantrel.Core.VLogger;

/// <summary>Turns a message template and its arguments into the final text of a log entry.</summary>
public interface IMessageTemplateProcessor
{
    /// <summary>
    /// Expands <paramref name="template"/>. A surplus exception argument may become <paramref name="exception"/>
    /// when that is null. Throws when the template cannot be expanded (the logger then writes it unexpanded).
    /// </summary>
    string Process(string template, object?[] substitutions, ref Exception? exception);
}
