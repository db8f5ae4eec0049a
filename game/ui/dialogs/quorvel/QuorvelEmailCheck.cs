using System.Text.RegularExpressions;

namespace korvo;

/// <summary>
/// Whether an address is one the network can send its confirmation to. The pattern allows a quoted local part or
/// letters, digits and the usual signs with single dots between them; then either a bracketed IPv4 address or dotted
/// labels. It runs with a match time-out, and an address that takes too long counts as invalid.
/// </summary>
public static class QuorvelEmailCheck
{
    public const string PATTERN =
        """^(?(")(".+?(?<!\\)"@)|(([0-9a-z]((\.(?!\.))|[-!#\$%&'\*\+/=\?\^`\{\}\|~\w])*)(?<=[0-9a-z])@))(?(\[)(\[(\d{1,3}\.){3}\d{1,3}\])|(([0-9a-z][-\w]*[0-9a-z]*\.)+[a-z0-9][\-a-z0-9]{0,22}[a-z0-9]))$""";

    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);

    static readonly Regex Expression = new(PATTERN, RegexOptions.IgnoreCase | RegexOptions.CultureInvariant, MatchTimeout);

    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address)) return false;
        try
        {
            return Expression.IsMatch(address);
        }
        catch (RegexMatchTimeoutException)
        {
            return false;
        }
    }
}
