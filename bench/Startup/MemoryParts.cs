using System.Globalization;
using System.Runtime.InteropServices;

namespace Varnog.Startup.Bench;

/// <summary>
/// What this process's resident memory is made of, read from the kernel's map of it (<c>/proc/self/smaps</c>) and the
/// C allocator's own count: the collector's heap (the pages inside its reserved range), the runtime's executable
/// memory (compiled code, stubs and precode live in its double-mapped pages), the loaded images (our assemblies, the
/// framework's, native libraries), the C allocator's heap (SQLite, image and sound decoding, native libraries) and
/// the rest of the anonymous memory (the runtime's type data, thread stacks, the collector's own tables), and each
/// image's pages by file name.
/// Linux only; elsewhere every part is read as zero.
/// </summary>
public sealed record MemoryParts(
    long Resident,
    long GcHeap,
    long CodeExecutable,
    long CodeWritable,
    long ImageCode,
    long ImageData,
    long OtherFiles,
    long OtherAnonymous,
    long MallocInUse,
    long MallocFree,
    int Threads,
    IReadOnlyDictionary<string, long> Images)
{
    public static MemoryParts Read()
    {
        if (!OperatingSystem.IsLinux()) return new MemoryParts(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, new Dictionary<string, long>());
        var gc = GcRanges();
        var images = new Dictionary<string, long>(StringComparer.Ordinal);
        long resident = 0, gcHeap = 0, codeX = 0, codeW = 0, imageCode = 0, imageData = 0, otherFiles = 0, anon = 0;
        string perms = "", name = "";
        ulong lo = 0;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (IsMapHeader(line, out var start, out var p, out var n))
            {
                lo = start;
                perms = p;
                name = n;
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal)) continue;
            var kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
            resident += kb;
            if (name.Length == 0)
            {
                if (gc.Any(r => lo >= r.lo && lo < r.hi)) gcHeap += kb;
                else anon += kb;
            }
            else if (name.StartsWith("/memfd:doublemapper", StringComparison.Ordinal))
            {
                if (perms.Contains('x')) codeX += kb;
                else codeW += kb;
            }
            else if (IsImage(name))
            {
                if (perms.Contains('x')) imageCode += kb;
                else imageData += kb;
                var file = Path.GetFileName(name);
                images[file] = images.GetValueOrDefault(file) + kb;
            }
            else if (name.StartsWith('[')) anon += kb; // [heap], [stack] and the like
            else otherFiles += kb;
        }
        var (inUse, free) = Varnog.Engine.NativeHeap.Usage();
        return new MemoryParts(resident, gcHeap, codeX, codeW, imageCode, imageData, otherFiles, anon, inUse, free,
            Directory.GetDirectories("/proc/self/task").Length, images);
    }

    // The collector reserves ranges for its heap (regions) and commits pages in them as it needs them; a range is the
    // run of anonymous mappings, committed or only reserved, around an object on the heap. Objects of the small, the
    // large and the pinned heaps are looked for, in case their regions lie apart.
    static List<(ulong lo, ulong hi)> GcRanges()
    {
        var markers = new object[] { new byte[16], new byte[100_000], GC.AllocateArray<byte>(16, pinned: true) };
        var handles = markers.Select(m => GCHandle.Alloc(m, GCHandleType.Pinned)).ToList();
        try
        {
            var maps = new List<(ulong lo, ulong hi, bool anonymous)>();
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                var dash = line.IndexOf('-');
                var space = line.IndexOf(' ');
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                maps.Add((ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber), ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber),
                    fields.Length < 6 || fields[5].Trim().Length == 0));
            }
            var ranges = new List<(ulong lo, ulong hi)>();
            foreach (var handle in handles)
            {
                var address = (ulong)handle.AddrOfPinnedObject();
                if (ranges.Any(r => address >= r.lo && address < r.hi)) continue;
                var at = maps.FindIndex(m => address >= m.lo && address < m.hi);
                if (at < 0 || !maps[at].anonymous) continue;
                var first = at;
                while (first > 0 && maps[first - 1].anonymous && maps[first - 1].hi == maps[first].lo) first--;
                var last = at;
                while (last + 1 < maps.Count && maps[last + 1].anonymous && maps[last + 1].lo == maps[last].hi) last++;
                ranges.Add((maps[first].lo, maps[last].hi));
            }
            return ranges;
        }
        finally
        {
            foreach (var handle in handles) handle.Free();
        }
    }

    static bool IsMapHeader(string line, out ulong start, out string perms, out string name)
    {
        start = 0;
        perms = name = "";
        var dash = line.IndexOf('-');
        if (dash <= 0 || !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start)) return false;
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5) return false;
        perms = fields[1];
        name = fields.Length > 5 ? fields[5].Trim() : "";
        return true;
    }

    static bool IsImage(string path) => path.EndsWith(".dll", StringComparison.Ordinal) || path.EndsWith(".so", StringComparison.Ordinal)
        || path.Contains(".so.", StringComparison.Ordinal) || path.EndsWith("/Varnog.Startup.Bench", StringComparison.Ordinal);

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "resident {0:0.0} = collector's heap {1:0.0} + compiled code and stubs {2:0.0} (writable view {3:0.0}) + images' code {4:0.0} and data {5:0.0} + other files {6:0.0} + other anonymous {7:0.0} MB (C allocator: {8:0.0} in use, {9:0.0} freed and kept); {10} threads",
        Mb(Resident), Mb(GcHeap), Mb(CodeExecutable), Mb(CodeWritable), Mb(ImageCode), Mb(ImageData), Mb(OtherFiles), Mb(OtherAnonymous), Mb(MallocInUse), Mb(MallocFree), Threads);

    static double Mb(long bytes) => bytes / 1048576.0;
}
