using System.Globalization;

namespace Blockboard.Frames;

/// <summary>
/// One line of a frame log: when the frame was presented and the CPU its process had used by then, in nanoseconds,
/// the screen it showed and whether the window rested before it (then the time since the frame before is no frame interval).
/// </summary>
readonly record struct Frame(long Time, long Cpu, string Screen, bool AfterRest)
{
    /// <summary>The lines of a frame log that are whole (the last may be half written while the program runs).</summary>
    public static List<Frame> Read(string path)
    {
        var frames = new List<Frame>();
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var text = reader.ReadToEnd();
        foreach (var line in text.Split('\n').SkipLast(1))
        {
            var fields = line.Split(' ');
            if (fields.Length == 4 && long.TryParse(fields[0], CultureInfo.InvariantCulture, out var time) && long.TryParse(fields[1], CultureInfo.InvariantCulture, out var cpu))
                frames.Add(new Frame(time, cpu, fields[2], fields[3] == "rest"));
        }
        return frames;
    }
}
