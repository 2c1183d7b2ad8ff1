/*
 * Checks that Log.MuteThisThread silences only the thread that calls it: one thread mutes itself
 * and logs, then the test's own thread and a fresh one log, and a listener on Log.Sink must hear
 * just those two.
 */
using Blockboard.Platform;

namespace Blockboard.Tests.Platform;

public sealed class LogTests
{
    [Fact]
    public void A_muted_thread_says_nothing_and_every_other_thread_still_does()
    {
        // Log.Sink is shared, so a unique prefix keeps messages from other tests out of the list.
        var marker = Guid.NewGuid().ToString();
        var heard = new List<string>();
        void Listen(LogLevel level, string message)
        {
            if (message.StartsWith(marker, StringComparison.Ordinal))
                lock (heard)
                    heard.Add(message);
        }
        Log.Sink += Listen;
        try
        {
            var muted = new Thread(() =>
            {
                Log.MuteThisThread();
                Log.Error($"{marker} muted");
            });
            muted.Start();
            // Joining each thread before going on fixes the order of the messages the final check
            // expects.
            muted.Join();
            Log.Error($"{marker} caller");
            var other = new Thread(() => Log.Warning($"{marker} other"));
            other.Start();
            other.Join();
        }
        finally
        {
            Log.Sink -= Listen;
        }
        Assert.Equal([$"{marker} caller", $"{marker} other"], heard);
    }
}
