using System.Buffers.Binary;
using System.Text;

namespace korvo.tarprocessor;

/// <summary>
/// One 512-byte tar header block and the fields the unpacker reads from it: name, size, modification
/// time, checksum and type flag. The block buffer is reused for every entry of an archive.
/// </summary>
public class TarHeader
{
    public const int HeaderSize = 512;

    protected static readonly byte[] spaces = Encoding.ASCII.GetBytes("        ");

    protected readonly byte[] buffer = new byte[HeaderSize];

    protected long headerChecksum;

    protected string fileName = string.Empty;

    public readonly DateTime TheEpoch;

    public TarHeader()
    {
        TheEpoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        LastModification = TheEpoch;
    }

    public EntryType EntryType { get; protected set; }

    public DateTime LastModification { get; protected set; }

    /// <summary>The length of the entry's data; -1 when the size field holds no number.</summary>
    public long SizeInBytes { get; protected set; }

    public byte[] GetBytes() => buffer;

    public virtual string GetFileName() => fileName;

    public virtual void SetFileName(string name) => fileName = name;

    /// <summary>Reads every field from the block; true when the block's checksum is valid.</summary>
    public virtual bool UpdateHeaderFromBytes()
    {
        fileName = AsciiText(0, 100);
        EntryType = (EntryType)buffer[156];
        SizeInBytes = (buffer[124] & 0x80) != 0
            ? BinaryPrimitives.ReadInt64BigEndian(buffer.AsSpan(128, 8))
            : ParseOctal(124, 11);
        var seconds = ParseOctal(136, 11);
        LastModification = seconds > 0 && seconds < 253402300799 ? TheEpoch.AddSeconds(seconds) : TheEpoch;
        var stored = ParseOctal(148, 6);
        if (stored < 0) return false;
        RecalculateChecksum(buffer);
        if (headerChecksum == stored) return true;
        RecalculateAltChecksum(buffer);
        return headerChecksum == stored;
    }

    public void RecalculateChecksum(byte[] buf)
    {
        spaces.CopyTo(buf, 148);
        long sum = 0;
        for (var i = 0; i < HeaderSize; i++) sum += buf[i];
        headerChecksum = sum;
    }

    /// <summary>The checksum some old writers produced, with bytes of 0x80 and above taken as signed.</summary>
    public void RecalculateAltChecksum(byte[] buf)
    {
        spaces.CopyTo(buf, 148);
        long sum = 0;
        for (var i = 0; i < HeaderSize; i++)
        {
            var b = buf[i];
            if (b < 0x80) sum += b;
            else sum -= b - 0x80;
        }
        headerChecksum = sum;
    }

    /// <summary>A text field, 7-bit ASCII (other bytes read as "?"), with every NUL removed.</summary>
    protected string AsciiText(int offset, int length) =>
        Encoding.ASCII.GetString(buffer, offset, length).Replace("\0", string.Empty);

    /// <summary>
    /// An octal number field: leading blanks, then octal digits, then only blanks or NULs.
    /// A field without digits is 0; anything else is not a number and gives -1.
    /// </summary>
    protected long ParseOctal(int offset, int length)
    {
        var i = offset;
        var end = offset + length;
        while (i < end && buffer[i] == (byte)' ') i++;
        long value = 0;
        var digits = 0;
        for (; i < end && buffer[i] is >= (byte)'0' and <= (byte)'7'; i++)
        {
            value = (value << 3) | (long)(buffer[i] - '0');
            digits++;
        }
        for (; i < end; i++)
            if (buffer[i] is not ((byte)' ' or 0)) return -1;
        return digits > 21 ? -1 : value;
    }
}
