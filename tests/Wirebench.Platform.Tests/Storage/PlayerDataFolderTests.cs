/*
 * Checks how PlayerDataFolder chooses the save folder: an explicit argument is normalised and
 * created, or refused when blank, while the Linux default is derived from the XDG data path and
 * the home folder.
 */
using Wirebench.Platform.Storage;

namespace Wirebench.Platform.Tests.Storage;

public sealed class PlayerDataFolderTests
{
    [Fact]
    public void The_data_dir_argument_is_made_absolute_and_created()
    {
        using var temp = new TempFolder();
        var wanted = Path.Combine(temp.Path, "nested", "saves");

        var resolved = PlayerDataFolder.Resolve(Path.Combine(temp.Path, "nested", "..", "nested", "saves"));

        Assert.Equal(wanted, resolved);
        Assert.True(Directory.Exists(wanted));
        Assert.Throws<ArgumentException>(() => PlayerDataFolder.Resolve("  "));
    }

    /// <summary>
    /// Null, empty and relative XDG values all fall back to .local/share under home.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg", "/home/ann", "/srv/xdg/wirebench")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/wirebench")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/wirebench")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/wirebench")]
    public void On_Linux_the_default_follows_the_XDG_rule(string? xdgDataHome, string home, string expected)
    {
        // GetFullPath adapts separators and root, so the comparison also holds on Windows.
        Assert.Equal(Path.GetFullPath(expected), PlayerDataFolder.LinuxDefault(xdgDataHome, home));
    }
}
