using System.CommandLine;
using System.CommandLine.Invocation;

namespace Blockboard.Platform;

/// <summary>The library's help (description, usage, options) followed by sections of the game's own.</summary>
sealed class HelpWithSections(SynchronousCommandLineAction options, params string[] sections) : SynchronousCommandLineAction
{
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        int exit = options.Invoke(parseResult);
        var output = parseResult.InvocationConfiguration.Output;
        foreach (var section in sections)
            output.WriteLine(section + Environment.NewLine);
        return exit;
    }
}
