namespace Vantrel.Core.JsonUtil;

/// <summary>Malformed JSON met by <see cref="JsonReader"/>, with where it happened.</summary>
public class ParseException : Exception
{
    public ParseException(string message, TextLocation location, string lastToken)
        : base(message)
    {
        Location = location;
        LastToken = lastToken;
    }

    public TextLocation Location { get; }

    /// <summary>The text from the start of the last token up to the error.</summary>
    public string LastToken { get; }

    public override string ToString() => base.ToString() + Environment.NewLine + "at " + Location;
}
