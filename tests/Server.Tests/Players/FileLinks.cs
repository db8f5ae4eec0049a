using System.Runtime.InteropServices;

namespace Varnog.Server.Tests.Players;

/// <summary>Second names of files, for the tests of a database served under another of its names.</summary>
static class FileLinks
{
    /// <summary>Makes <paramref name="name"/> a hard link of <paramref name="existing"/> (Unix) and returns it.</summary>
    public static string HardLink(string existing, string name)
    {
        if (link(existing, name) != 0) throw new IOException($"cannot link {name} to {existing} (error {Marshal.GetLastPInvokeError()})");
        return name;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int link([MarshalAs(UnmanagedType.LPUTF8Str)] string existing, [MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
