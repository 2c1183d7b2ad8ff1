using System.CommandLine;
using System.CommandLine.Invocation;
using System.Reflection;

namespace Blockboard.Platform;

/// <summary>What <c>--version</c> prints: the program's name, then the version the build stamped ("blockboard 1.0.0+abc123").</summary>
sealed class CommandLineVersion(string program) : SynchronousCommandLineAction
{
    static readonly string Version =
        typeof(CommandLineVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine($"{program} {Version}");
        return CommandLine.ExitOk;
    }
}
