using Blockboard.Platform;
using Blockboard.StoreWriter;

// Writes changes in an endless loop until it is killed, so the crash-safety tests can kill it at random moments
// and inspect what is left on disk. "store" writes through the preference store; "naive" rewrites prefs.json with
// File.WriteAllText, to show what the store protects against. Each prints "ready" once its first change is saved,
// so that kills land in the running loop rather than in start-up. It exits by itself when its standard input closes.
if (args is not [("store" or "naive") and var mode, var directory])
{
    Console.Error.WriteLine("usage: Blockboard.StoreWriter store|naive DIR");
    return 2;
}
// The test that started this writer holds the other end of its standard input. Should the test run die without
// killing the writer, the kernel closes that end: the writer then stops rather than loop on as an orphan.
new Thread(() =>
{
    using var input = Console.OpenStandardInput();
    var buffer = new byte[64];
    while (input.Read(buffer) > 0)
    {
    }
    Environment.Exit(3);
})
{ IsBackground = true, Name = "Parent watch" }.Start();
return mode == "store" ? WriteThroughStore(directory) : WriteNaively(directory);

static int WriteThroughStore(string directory)
{
    PreferenceStore store;
    try
    {
        store = PreferenceStore.Open(directory);
    }
    catch (StoreLockedException e)
    {
        Console.Error.WriteLine(e.Message);
        return 1;
    }
    int counter = store.GetInt(WriterPayload.CounterKey);
    int first = counter + 1;
    while (true)
    {
        counter++;
        store.SetString(WriterPayload.TextKey, WriterPayload.Text(counter));
        store.SetInt(WriterPayload.CounterKey, counter);
        if (counter == first)
        {
            store.Flush();
            Console.WriteLine(WriterPayload.Ready);
        }
        // About one change a frame: the store's writer thread runs beside it, as in the game.
        Thread.Sleep(1);
    }
}

static int WriteNaively(string directory)
{
    string path = Path.Combine(directory, "prefs.json");
    int counter = WriterPayload.ReadCounter(File.ReadAllText(path));
    int first = counter + 1;
    while (true)
    {
        counter++;
        File.WriteAllText(path, WriterPayload.Document(counter));
        if (counter == first)
            Console.WriteLine(WriterPayload.Ready);
    }
}
