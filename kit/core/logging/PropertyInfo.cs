/*
 * Records where the template scan found a placeholder's parts, so their text is cut out only on
 * request.
 */
namespace Vantrel.Core.VLogger;

/// <summary>One placeholder of a message template: positions of its parts as half-open ranges.</summary>
public struct PropertyInfo
{
    public int IndexPropertyStart;
    public int IndexPropertyEnd;
    public OperatorType Operator;
    public int IndexIdentifierStart;
    public int IndexIdentifierEnd;
    public int IndexAlignmentStart;
    public int IndexAlignmentEnd;
    public int IndexFormatStart;
    public int IndexFormatEnd;
    /// <summary>
    /// Argument number, set only for numbered templates.
    /// </summary>
    public int IndexedIndex;

    public readonly string Identifier(string template) => template.Substring(IndexIdentifierStart, IndexIdentifierEnd - IndexIdentifierStart);

    public readonly string Alignment(string template) => template.Substring(IndexAlignmentStart, IndexAlignmentEnd - IndexAlignmentStart);

    public readonly string Format(string template) => template.Substring(IndexFormatStart, IndexFormatEnd - IndexFormatStart);
}
