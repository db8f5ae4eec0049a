namespace Vantrel.Core.Util;

public static class EnumUtils
{
    /// <summary>
    /// The members whose bits are all set in <paramref name="value"/>, in ascending order: single-bit members
    /// only unless <paramref name="includeUnions"/>; members of value 0 only with <paramref name="includeZero"/>.
    /// </summary>
    public static IEnumerable<T> GetFlags<T>(T value, bool includeZero = false, bool includeUnions = false) where T : struct, Enum
    {
        var bits = ToBits(value);
        var members = Enum.GetValues<T>().Select(m => (member: m, bits: ToBits(m))).OrderBy(m => m.bits).ToList();
        var candidates = includeUnions ? members : SingleBitMembers(members);
        foreach (var (member, memberBits) in candidates)
        {
            if ((bits & memberBits) != memberBits) continue;
            if (memberBits == 0 && !includeZero) continue;
            yield return member;
        }
    }

    static List<(T member, ulong bits)> SingleBitMembers<T>(List<(T member, ulong bits)> ascending)
    {
        var taken = new List<(T, ulong)>();
        ulong mask = 1;
        foreach (var m in ascending)
        {
            if (m.bits == 0)
            {
                taken.Add(m);
                continue;
            }
            while (mask < m.bits && mask != 1UL << 63) mask <<= 1;
            if (m.bits == mask) taken.Add(m);
        }
        return taken;
    }

    // The bit pattern of the value; members of signed enumerations with negative values keep their two's
    // complement bits instead of failing a range check.
    static ulong ToBits<T>(T value) where T : struct, Enum => Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) switch
    {
        TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64 => unchecked((ulong)Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)),
        _ => ConvertInvariant.ToUInt64(value),
    };
}
