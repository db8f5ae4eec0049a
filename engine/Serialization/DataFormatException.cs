namespace Varnog.Engine.Serialization;

/// <summary>
/// A data file (template, manifest) that cannot be read. The message starts with the file and the position,
/// "name(line,column): ", so an author can go straight to the fault.
/// </summary>
public sealed class DataFormatException : Exception
{
    public DataFormatException(string sourceName, int line, int column, string problem, Exception? inner = null)
        : base(Format(sourceName, line, column, problem), inner)
    {
        SourceName = sourceName;
        Line = line;
        Column = column;
        Problem = problem;
    }

    public string SourceName { get; }

    /// <summary>1-based line, 0 when unknown.</summary>
    public int Line { get; }

    /// <summary>1-based column in characters, 0 when unknown.</summary>
    public int Column { get; }

    /// <summary>The problem without the position.</summary>
    public string Problem { get; }

    static string Format(string source, int line, int column, string problem) =>
        line > 0 ? source + "(" + line + "," + column + "): " + problem : source + ": " + problem;
}
