namespace Blockboard.Platform;

/// <summary>
/// Splits a stream into lines (without their "\n") without holding more than one line of at most a given length: a
/// longer line is reported by its place only, however long it is.
/// </summary>
public static class LineSplitter
{
    /// <summary>One line: its number from 1, where it starts in the stream and its length in bytes.</summary>
    public readonly record struct Place(int Number, long Offset, long Length);

    /// <summary>
    /// Calls <paramref name="line"/> for each line in order with its place and its bytes, or with empty bytes when it
    /// is longer than <paramref name="maxLength"/>. A last line without its "\n" counts as a line.
    /// </summary>
    public static void Split(Stream stream, int maxLength, Action<Place, ReadOnlyMemory<byte>> line)
    {
        var chunk = new byte[64 * 1024];
        var held = new MemoryStream();
        var (number, start, position) = (1, 0L, 0L);
        var tooLong = false;
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            var from = 0;
            while (from < read)
            {
                var end = Array.IndexOf(chunk, (byte)'\n', from, read - from);
                var upTo = end < 0 ? read : end;
                if (!tooLong)
                {
                    held.Write(chunk, from, upTo - from);
                    tooLong = held.Length > maxLength;
                    if (tooLong)
                        held.SetLength(0);
                }
                position += upTo - from;
                if (end < 0)
                    break;
                line(new Place(number, start, position - start), tooLong ? ReadOnlyMemory<byte>.Empty : held.GetBuffer().AsMemory(0, (int)held.Length));
                number++;
                position++;
                start = position;
                held.SetLength(0);
                tooLong = false;
                from = end + 1;
            }
        }
        if (position > start)
            line(new Place(number, start, position - start), tooLong ? ReadOnlyMemory<byte>.Empty : held.GetBuffer().AsMemory(0, (int)held.Length));
    }
}
