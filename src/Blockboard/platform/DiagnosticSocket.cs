namespace Blockboard.Platform;

/// <summary>
/// The .NET runtime listens for diagnostic tools on a socket in the temp directory from the moment it starts (Native
/// AOT, which the Linux build is published as, leaves that out), and only an environment variable read before any of
/// the game's code runs turns it off: a game that is killed leaves the socket behind, one per kill.
/// </summary>
static class DiagnosticSocket
{
    /// <summary>
    /// Removes the socket's name: no other process can reach it, and nothing is left in the temp directory. Kept for a
    /// developer who asks the runtime for its diagnostics with DOTNET_EnableDiagnostics=1.
    /// </summary>
    public static void Remove()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DOTNET_EnableDiagnostics") == "1")
            return;
        try
        {
            // The runtime names it after the process and its start time as /proc/self/stat gives it (the 22nd field,
            // counted after the name in parentheses, which may hold spaces). Looking it up in a temp directory of
            // thousands of entries would cost the start more than the rest of this.
            string stat = File.ReadAllText("/proc/self/stat");
            string started = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[19];
            File.Delete(Path.Combine(Path.GetTempPath(), $"dotnet-diagnostic-{Environment.ProcessId}-{started}-socket"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException or ArgumentOutOfRangeException)
        {
            Log.Debug($"The runtime's diagnostic socket could not be removed: {e.Message}");
        }
    }
}
