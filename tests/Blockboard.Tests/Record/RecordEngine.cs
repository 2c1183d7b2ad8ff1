using System.Globalization;
using Blockboard.Platform;
using Blockboard.Record;

namespace Blockboard.Tests.Record;

/// <summary>An engine on a store filled from key/value pairs, with a fixed local clock, and a started player record.</summary>
sealed class RecordEngine
{
    public static readonly DateTime DefaultNow = new(2026, 3, 14, 15, 9, 26, DateTimeKind.Local);

    /// <summary>The record loads at the first <see cref="Step"/> (or the first call on it), reading <see cref="Now"/> then.</summary>
    public RecordEngine(params (string Key, object Value)[] stored)
    {
        foreach (var (key, value) in stored)
        {
            if (value is int number)
                Store.SetInt(key, number);
            else
                Store.SetString(key, (string)value);
        }
        Engine = new Engine(new EngineSetup { Store = Store });
        Engine.Services.Set<Func<DateTime>>(() => Now);
        User = Engine.CreateObject("UserManager").AddComponent<UserManager>();
    }

    public PreferenceStore Store { get; } = PreferenceStore.InMemory();

    public Engine Engine { get; }

    public UserManager User { get; }

    public DateTime Now { get; set; } = DefaultNow;

    public void Step() => Engine.Step(1 / 60f);

    /// <summary>"LastPlayTime" as the record stores it: <see cref="DateTime.ToBinary"/> of the local time, in decimal.</summary>
    public static string TickText(DateTime local) => local.ToBinary().ToString(CultureInfo.InvariantCulture);
}
