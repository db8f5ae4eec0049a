/*
 * Names platforms by explicit, non-contiguous numbers; none is 0, so a default value matches no
 * member.
 */
namespace Varnog.Engine;

public enum RuntimePlatform
{
    WindowsEditor = 7,
    IPhonePlayer = 8,
    Android = 11,
    LinuxPlayer = 13,
    LinuxEditor = 16,
    WebGLPlayer = 17,
}
