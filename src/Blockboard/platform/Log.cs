namespace Blockboard.Platform;

public enum LogLevel
{
    /// <summary>What a developer looking into a problem wants; shown with --verbose.</summary>
    Debug,
    Info,
    Warning,
    Error,
}

/// <summary>The one logger: lines go to standard error; tests can listen through <see cref="Sink"/>.</summary>
public static class Log
{
    static readonly Lock Gate = new();

    /// <summary>Every line also goes here; tests hook it to read what was logged.</summary>
    public static event Action<LogLevel, string>? Sink;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    [ThreadStatic]
    static bool muted;

    /// <summary>Drops every line logged on this thread from now on: a warm-up's private game has nothing to tell the player.</summary>
    public static void MuteThisThread() => muted = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>The error log: the game's own diagnostics go here.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    static void Write(LogLevel level, string message)
    {
        if (muted)
            return;
        Sink?.Invoke(level, message);
        if (level < MinimumLevel)
            return;
        lock (Gate)
            Console.Error.WriteLine($"[{LevelName(level)}] {message}");
    }

    static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "debug",
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}
