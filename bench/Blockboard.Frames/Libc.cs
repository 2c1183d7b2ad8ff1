using System.Runtime.InteropServices;

namespace Blockboard.Frames;

/// <summary>The two C library calls the benchmark needs that .NET does not offer.</summary>
static class Libc
{
    const int SigTerm = 15;
    const int ScClkTck = 2;

    /// <summary>The kernel's clock ticks per second, the unit /proc counts CPU in.</summary>
    public static readonly long ClockTicks = sysconf(ScClkTck);

    public static void Terminate(int pid) => _ = kill(pid, SigTerm);

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [DllImport("libc")]
    static extern long sysconf(int name);
}
