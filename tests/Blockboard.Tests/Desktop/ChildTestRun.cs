using System.Diagnostics;
using System.Text;

namespace Blockboard.Tests.Desktop;

/// <summary>
/// Runs one test of this assembly again in a fresh process, for what cannot happen twice or safely in the
/// test run itself: an environment read once at start, a process signal, a window that closes for good.
/// </summary>
public static class ChildTestRun
{
    const string Variable = "BLOCKBOARD_CHILD_TEST";

    /// <summary>True in the child started for <paramref name="method"/>.</summary>
    public static bool IsChild(Type type, string method) =>
        Environment.GetEnvironmentVariable(Variable) == $"{type.FullName}.{method}";

    /// <summary>
    /// In the child started for <paramref name="method"/>, runs <paramref name="body"/>; in the test run,
    /// starts that child with <paramref name="environment"/> (null removes a variable) and expects it to pass.
    /// </summary>
    public static void InChild(Type type, string method, IReadOnlyDictionary<string, string?> environment, Action body, bool runnerHearsCtrlC = false)
    {
        if (IsChild(type, method))
            body();
        else
            Start(type, method, environment, runnerHearsCtrlC);
    }

    /// <param name="runnerHearsCtrlC">
    /// The child gets SIGINT: the test runner hears it too and ends with its "cancelled" status after the test
    /// has run, so the summary decides instead of the exit code.
    /// </param>
    public static void Start(Type type, string method, IReadOnlyDictionary<string, string?> environment, bool runnerHearsCtrlC = false)
    {
        var start = StartInfo(type, method);
        foreach (var (key, value) in environment)
        {
            if (value is null)
                start.Environment.Remove(key);
            else
                start.Environment[key] = value;
        }

        using var child = Process.Start(start)!;
        var output = new StringBuilder();
        child.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        child.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        if (!child.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            child.Kill(entireProcessTree: true);
            Assert.Fail($"the child test did not finish:\n{output}");
        }
        child.WaitForExit();
        var text = output.ToString();
        Assert.True(child.ExitCode == 0 || runnerHearsCtrlC, $"the child test failed (exit {child.ExitCode}):\n{text}");
        // A filter that matched nothing also exits 0.
        Assert.True(text.Contains("Total: 1, Errors: 0, Failed: 0, Skipped: 0,", StringComparison.Ordinal), $"the child test did not pass:\n{text}");
    }

    /// <summary>How to start the child for <paramref name="method"/>, for a test that watches or kills it itself; its output is redirected.</summary>
    public static ProcessStartInfo StartInfo(Type type, string method)
    {
        var name = $"{type.FullName}.{method}";
        var start = DotnetChild.StartInfo(type.Assembly.Location);
        start.ArgumentList.Add("-method");
        start.ArgumentList.Add(name);
        start.Environment[Variable] = name;
        return start;
    }
}
