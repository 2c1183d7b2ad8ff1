/*
 * Pins how the data directory is chosen, and how an open PreferenceStore makes and keeps it. The
 * choosing tests hand DataDirectory.Resolve the option, the XDG value and the home as arguments,
 * so they need no environment variables and mostly compare strings. The others open a real store
 * below a TempDirectory, save, and then look at the files, the directory's mode and the log.
 */
using System.Runtime.Versioning;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

// Checks file modes, which only Unix has.
[SupportedOSPlatform("linux")]
public class DataDirectoryTests
{
    // A home that exists on every machine the tests run on.
    const string Home = "/tmp";

    /// <summary>
    /// The option wins over XDG, which wins over the home; a null, empty or relative XDG value
    /// counts as unset. The name blockboard is added below XDG and home paths but not to the
    /// option, which is only normalised: /opt/saves/../games/ becomes /opt/games.
    /// </summary>
    [Theory]
    [InlineData(null, null, "/tmp/.local/share/blockboard")]
    [InlineData(null, "", "/tmp/.local/share/blockboard")]
    [InlineData(null, "relative/data", "/tmp/.local/share/blockboard")]
    [InlineData(null, "/srv/data", "/srv/data/blockboard")]
    [InlineData("/opt/saves", "/srv/data", "/opt/saves")]
    [InlineData("/opt/saves/../games/", null, "/opt/games/")]
    public void The_directory_follows_the_xdg_rules_unless_given_on_the_command_line(string? option, string? xdgDataHome, string expected)
        => Assert.Equal(expected, DataDirectory.Resolve(option, xdgDataHome, Home));

    [Fact]
    public void A_relative_command_line_directory_is_taken_from_the_working_directory()
        => Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", "/srv/data", Home));

    /// <summary>
    /// The relative XDG value passed below is ignored, which forces Resolve to fall back on the
    /// home under test.
    /// </summary>
    [Theory]
    [InlineData(null, "HOME is not set")]
    [InlineData("", "HOME is not set")]
    [InlineData("relative/home", "HOME is 'relative/home', not an absolute path")]
    [InlineData("/nonexistent/ann", "the home directory /nonexistent/ann does not exist")]
    public void Without_a_usable_home_the_message_says_why_and_names_the_option(string? home, string why)
    {
        var refused = Assert.Throws<DataDirectoryException>(() => DataDirectory.Resolve(null, "relative", home));
        Assert.Contains(why, refused.Message, StringComparison.Ordinal);
        Assert.Contains("--data-dir", refused.Message, StringComparison.Ordinal);
        // Resolving only reports the missing home; it must not create it on the way.
        Assert.False(Directory.Exists("/nonexistent"));
    }

    /// <summary>
    /// The home is judged only when the path depends on it, so a null or missing one passes here.
    /// </summary>
    [Fact]
    public void An_xdg_directory_or_the_option_needs_no_home()
    {
        Assert.Equal("/srv/data/blockboard", DataDirectory.Resolve(null, "/srv/data", null));
        Assert.Equal("/opt/saves", DataDirectory.Resolve("/opt/saves", null, "/nonexistent/ann"));
    }

    /// <summary>
    /// These texts also steer the test, which compares them and looks at their endings, so reword
    /// them in both places.
    /// </summary>
    public static TheoryData<string> Removals => ["the directory", "the directory and its parent", "the directory, with an empty one made in its place"];

    /// <summary>
    /// A data directory removed while the game runs (a clean-up, a mistake) is made again, for the owner only, and
    /// holds the next save; the lock goes with it, so no second copy starts in the new one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void A_data_directory_removed_while_the_game_runs_is_made_again_and_saved_in(string removed)
    {
        using var root = new TempDirectory();
        string parent = Path.Combine(root.Path, "share");
        string dir = Path.Combine(parent, "blockboard");
        using var log = new LogCapture(root.Path);
        using var store = PreferenceStore.Open(dir);
        store.SetInt("Score", 1);
        // Puts a first save on disk, so that what follows is a running store losing its directory,
        // not a first start.
        store.Flush();

        Directory.Delete(removed == "the directory and its parent" ? parent : dir, recursive: true);
        // In this row the path exists again when the store next saves, so a mere check for
        // existence would miss the removal.
        if (removed.EndsWith("in its place", StringComparison.Ordinal))
            Directory.CreateDirectory(dir);
        store.SetInt("Score", 2);
        store.Flush();

        Assert.Null(store.SaveProblem);
        Assert.Equal(2, StoreFiles.Keys(Path.Combine(dir, StoreFiles.Live)).GetProperty("Score").GetInt32());
        // The mode is checked only where the store made the directory; in the remaining row the
        // test made it, with default permissions.
        if (!removed.EndsWith("in its place", StringComparison.Ordinal))
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(dir));
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(".tmp", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith($"The data directory {dir} was ", StringComparison.Ordinal));
        // The first store is still open, so this refusal shows that it holds a lock in the new
        // directory too.
        Assert.Throws<StoreLockedException>(() => PreferenceStore.Open(dir));
    }

    [Fact]
    public void A_missing_directory_is_created_for_the_owner_only()
    {
        using var root = new TempDirectory();
        string dir = Path.Combine(root.Path, "share", "blockboard");

        // There is no Flush: disposing the store at the end of this statement must be enough to
        // leave the file on disk.
        using (var store = PreferenceStore.Open(dir))
            store.SetInt("Score", 1);

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(dir));
        Assert.True(File.Exists(Path.Combine(dir, StoreFiles.Live)));
    }
}
