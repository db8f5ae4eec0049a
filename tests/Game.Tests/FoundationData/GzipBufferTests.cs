/*
 * Checks GzipBuffer.UncompressBuffer on whole, joined, cut and altered gzip data. Good input has
 * to give back the exact bytes, and damaged input has to throw InvalidDataException instead of
 * returning a shorter or wrong result.
 */
using System.IO.Compression;
using korvo;

namespace Korvo.Game.Tests.FoundationData;

public class GzipBufferTests
{
    /// <summary>
    /// Each seventh byte is i * 31 cut to a byte and the rest repeat modulo 13: i = 14 gives 434 -
    /// 256 = 178, i = 15 gives 2. The data compresses, yet leaves enough output for offset 500.
    /// </summary>
    static readonly byte[] Data = Enumerable.Range(0, 200_000).Select(i => (byte)(i % 7 == 0 ? i * 31 : i % 13)).ToArray();

    static byte[] Gzip(byte[] data)
    {
        var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, true)) gzip.Write(data);
        return output.ToArray();
    }

    [Fact]
    public void A_whole_stream_and_a_stream_of_several_members_decompress()
    {
        var gz = Gzip(Data);
        Assert.Equal(Data, GzipBuffer.UncompressBuffer(gz));
        // Gzip members may follow one another in one stream, so the expected result is 200,010
        // bytes, not just the first member's.
        Assert.Equal(Data.Concat(Data.Take(10)).ToArray(), GzipBuffer.UncompressBuffer(gz.Concat(Gzip(Data.Take(10).ToArray())).ToArray()));
        Assert.Empty(GzipBuffer.UncompressBuffer(Gzip(Array.Empty<byte>())));
    }

    [Fact]
    public void Every_cut_of_the_stream_fails()
    {
        var gz = Gzip(Data);
        // The cuts fall in the 10-byte header, right after it, inside the compressed data and in
        // the 8-byte trailer. Length - 8 removes the whole trailer, and Length - 4 keeps the
        // checksum but loses the recorded length.
        foreach (var length in new[] { 1, 2, 10, 18, gz.Length / 3, gz.Length / 2, gz.Length - 9, gz.Length - 8, gz.Length - 4, gz.Length - 1 })
            Assert.Throws<InvalidDataException>(() => GzipBuffer.UncompressBuffer(gz[..length]));
    }

    [Theory]
    [InlineData(-6)] // checksum
    [InlineData(-2)] // recorded length
    [InlineData(500)] // compressed data
    public void A_damaged_stream_fails(int offset)
    {
        var gz = Gzip(Data);
        // A negative offset counts from the end: -6 falls in the checksum (bytes -8 to -5) and -2
        // in the length (bytes -4 to -1). XOR with a value other than zero is certain to change
        // the byte.
        gz[offset < 0 ? gz.Length + offset : offset] ^= 0x5A;
        Assert.Throws<InvalidDataException>(() => GzipBuffer.UncompressBuffer(gz));
    }
}
