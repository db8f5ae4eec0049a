/*
 * Pairs a network number with a name and keeps a process-wide table from number to first
 * registered name. Construction goes through the private constructor, which registers the pair;
 * the predefined ids do so during type initialization, and GetOrCreateSnid consults the table
 * before building another. Equality, order and hash use the number alone, so the name is only for
 * display.
 */
using System.Collections.Concurrent;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Core.Util;

/// <summary>
/// A social-network id: the number the maker's services use for a login network, with a display name.
/// Compares, orders and hashes by the number; the first name met for a number stays registered.
/// </summary>
public readonly struct Snid : IEquatable<Snid>, IComparable<Snid>
{
    const string InvalidName = "InvalidSnidName";
    const string MissingNameMessage = "Null or Empty name argument when trying to create new Snid";

    /// <summary>
    /// Must stay above the predefined ids: static fields initialize in textual order, and the
    /// constructor writes to this table, which would still be null. It is concurrent because ids
    /// can be created on several threads.
    /// </summary>
    static readonly ConcurrentDictionary<int, string> _namesDict = new();

    public static readonly Snid Facebook = new(1, "Facebook");
    public static readonly Snid Twitter = new(13, "Twitter");
    public static readonly Snid Vantrel = new(18, "Vantrel");
    public static readonly Snid Email = new(19, "Email");
    public static readonly Snid GooglePlus = new(21, "GooglePlus");
    public static readonly Snid GoogleGames = new(39, "GoogleGames");
    public static readonly Snid Anonymous = new(24, "Anonymous");
    public static readonly Snid WindowsPhone = new(33, "WindowsPhone");
    public static readonly Snid AppleGameCenter = new(36, "AppleGameCenter");
    public static readonly Snid Steam = new(37, "Steam");
    public static readonly Snid AmazonGameCircle = new(38, "AmazonGameCircle");
    public static readonly Snid EmailLogin = new(40, "EmailLogin");
    /// <summary>
    /// A second name for number 40, copied rather than constructed, so it must follow EmailLogin;
    /// it prints as "EmailLogin" and equals it.
    /// </summary>
    public static readonly Snid VantrelLogin = EmailLogin;
    public static readonly Snid VisGameAccount = new(47, "VisGameAccount");
    public static readonly Snid VantrelTurkey = new(48, "VantrelTurkey");
    public static readonly Snid VisUserAccount = new(51, "VisUserAccount");
    public static readonly Snid SignInWithApple = new(54, "SignInWithApple");
    public static readonly Snid Line = new(56, "Line");
    public static readonly Snid SignInWithGoogle = new(65, "SignInWithGoogle");
    public static readonly Snid DirectAPKPhone = new(521, "DirectAPKPhone");
    public static readonly Snid DirectAPKTablet = new(522, "DirectAPKTablet");

    readonly int _value;
    readonly string _name;

    Snid(int value, string name)
    {
        // TryAdd leaves an existing entry alone, which is what keeps the first name for a number.
        _namesDict.TryAdd(value, name);
        _value = value;
        _name = name;
    }

    /// <summary>
    /// The way to turn a number into a <see cref="Snid"/>: a registered number keeps its registered name;
    /// an unknown one takes <paramref name="name"/>, or "InvalidSnidName" when none is given.
    /// </summary>
    public static Snid GetOrCreateSnid(int value, string? name = "")
    {
        // The table wins over the argument: 13 with the name "Other" still gives "Twitter".
        var chosen = _namesDict.TryGetValue(value, out var registered) ? registered : name;
        if (!Preconditions.NotNullOrEmpty(chosen, MissingNameMessage))
        {
            Log<Snid>.Warn(MissingNameMessage);
            // The placeholder is registered by the constructor like a real name, so a number first
            // met without a name keeps it even if a later call supplies one.
            chosen = InvalidName;
        }
        return new Snid(value, chosen!);
    }

    public override bool Equals(object? obj) => obj is Snid other && other._value == _value;

    public bool Equals(Snid other) => _value == other._value;

    public int CompareTo(Snid other) => _value.CompareTo(other._value);

    public override int GetHashCode() => _value;

    /// <summary>
    /// A default Snid bypasses the constructor and has number 0 and a null name, hence the
    /// fallback.
    /// </summary>
    public override string ToString() => _name ?? string.Empty;

    public static explicit operator int(Snid snid) => snid._value;

    public static bool operator ==(Snid a, Snid b) => a._value == b._value;
    public static bool operator !=(Snid a, Snid b) => a._value != b._value;
    public static bool operator <(Snid a, Snid b) => a._value < b._value;
    public static bool operator >(Snid a, Snid b) => a._value > b._value;
    public static bool operator <=(Snid a, Snid b) => a._value <= b._value;
    public static bool operator >=(Snid a, Snid b) => a._value >= b._value;
}
