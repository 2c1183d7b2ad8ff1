using System.Runtime.Versioning;
using Blockboard.Platform;

namespace Blockboard.Tests.Store;

// Checks file modes, which only Unix has.
[SupportedOSPlatform("linux")]
public class DataDirectoryTests
{
    [Theory]
    [InlineData(null, null, "/home/ann/.local/share/blockboard")]
    [InlineData(null, "", "/home/ann/.local/share/blockboard")]
    [InlineData(null, "relative/data", "/home/ann/.local/share/blockboard")]
    [InlineData(null, "/srv/data", "/srv/data/blockboard")]
    [InlineData("/opt/saves", "/srv/data", "/opt/saves")]
    [InlineData("/opt/saves/../games/", null, "/opt/games/")]
    public void The_directory_follows_the_xdg_rules_unless_given_on_the_command_line(string? option, string? xdgDataHome, string expected)
        => Assert.Equal(expected, DataDirectory.Resolve(option, xdgDataHome, "/home/ann"));

    [Fact]
    public void A_relative_command_line_directory_is_taken_from_the_working_directory()
        => Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), DataDirectory.Resolve("saves", "/srv/data", "/home/ann"));

    [Fact]
    public void Without_a_home_or_an_absolute_xdg_directory_there_is_no_directory()
        => Assert.Throws<IOException>(() => DataDirectory.Resolve(null, "relative", ""));

    [Fact]
    public void A_missing_directory_is_created_for_the_owner_only()
    {
        using var root = new TempDirectory();
        string dir = Path.Combine(root.Path, "share", "blockboard");

        using (var store = PreferenceStore.Open(dir))
            store.SetInt("Score", 1);

        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        Assert.Equal(ownerOnly, File.GetUnixFileMode(dir));
        Assert.True(File.Exists(Path.Combine(dir, StoreFiles.Live)));
    }
}
