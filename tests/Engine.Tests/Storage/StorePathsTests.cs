/*
 * Checks where the save folder ends up and whether it can be used. The environment lookup, the
 * platform and the home folder are passed to StorePaths as arguments, so the choice does not
 * depend on the real settings of the machine running the tests. DataFolder is tested for the order
 * in which its sources win, Resolve for its fallback and for the Chosen and Note it returns, and
 * Unusable against real paths inside a TempFolder.
 */
using Engine.Hosting;

namespace Engine.Tests.Storage;

public class StorePathsTests
{
    private static readonly AppIdentity Toy = new("Toy", "toy-game", "TOY_DATA_DIR");

    // Each case: the --data-dir value, then environment pairs "NAME=value" separated by ';', the platform, and the folder expected.
    [Theory]
    [InlineData("/opt/saves", "TOY_DATA_DIR=/env/saves;XDG_DATA_HOME=/xdg;HOME=/home/ana", HostPlatform.Linux, "/opt/saves")]
    [InlineData(null, "TOY_DATA_DIR=/env/saves;XDG_DATA_HOME=/xdg;HOME=/home/ana", HostPlatform.Linux, "/env/saves")]
    [InlineData("", "TOY_DATA_DIR=/env/saves;HOME=/home/ana", HostPlatform.Windows, "/env/saves")]
    [InlineData(null, "XDG_DATA_HOME=/xdg;HOME=/home/ana", HostPlatform.Linux, "/xdg/toy-game")]
    [InlineData(null, "XDG_DATA_HOME=relative/data;HOME=/home/ana", HostPlatform.Linux, "/home/ana/.local/share/toy-game")]
    [InlineData(null, "XDG_DATA_HOME=;HOME=/home/ana", HostPlatform.Linux, "/home/ana/.local/share/toy-game")]
    [InlineData(null, "HOME=/Users/ana;XDG_DATA_HOME=/xdg", HostPlatform.MacOS, "/Users/ana/Library/Application Support/toy-game")]
    [InlineData(null, "LOCALAPPDATA=/appdata/local;HOME=/home/ana", HostPlatform.Windows, "/appdata/local/toy-game")]
    public void The_save_folder_follows_option_then_variable_then_platform(string? option, string environment, HostPlatform platform, string expected)
    {
        // "XDG_DATA_HOME=" splits into the name and an empty string, so the variable is set but
        // empty; a name that is not listed gives null from the lookup below. A value containing
        // '=' would lose what follows it, and a repeated name would throw.
        var variables = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

        string folder = StorePaths.DataFolder(Toy, option, name => variables.GetValueOrDefault(name), platform);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder_and_the_file_is_save_db()
    {
        // The lookup answers null to any name, so the option alone decides.
        string folder = StorePaths.DataFolder(Toy, "saves", _ => null, HostPlatform.Linux);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
        Assert.Equal(Path.Combine(folder, "save.db"), StorePaths.SaveFile(folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("/")]
    [InlineData("/nonexistent-home-of-a-service-account")]
    public void With_no_home_folder_the_save_goes_beside_the_program_and_the_note_says_where(string profile)
    {
        // The last argument supplies the home folder. "/" exists but must still be turned down, so
        // checking for existence is not enough.
        var folder = StorePaths.Resolve(Toy, null, _ => null, HostPlatform.Linux, () => profile);

        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "toy-game-save"), folder.Path);
        Assert.False(folder.Path.StartsWith(Path.GetTempPath(), StringComparison.Ordinal), "the save must not go to the shared temporary folder");
        Assert.Contains(folder.Path, folder.Note, StringComparison.Ordinal);
        Assert.False(folder.Chosen);
    }

    [Fact]
    public void A_home_that_exists_is_used_and_the_folders_the_player_names_are_marked_chosen()
    {
        // The temporary folder serves as a home that is sure to exist on disk.
        string home = Path.GetTempPath().TrimEnd('/');
        Assert.Equal((Path.Combine(home, ".local", "share", "toy-game"), false, (string?)null),
            Unpack(StorePaths.Resolve(Toy, null, _ => null, HostPlatform.Linux, () => home)));
        Assert.True(StorePaths.Resolve(Toy, "/opt/saves", _ => null, HostPlatform.Linux, () => "").Chosen);
        // With an empty home the fallback would be taken, so Chosen can only come from the
        // variable.
        Assert.True(StorePaths.Resolve(Toy, null, n => n == Toy.DataDirVariable ? "/env/saves" : null, HostPlatform.Linux, () => "").Chosen);
    }

    [Fact]
    public void A_file_where_the_save_folder_goes_is_refused_and_a_missing_folder_is_made()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "a-file");
        File.WriteAllText(file, "");
        Assert.Contains("is a file", StorePaths.Unusable(file), StringComparison.Ordinal);
        // Nothing can be created below "a-file", because a parent in that path is a file and not a
        // folder.
        Assert.Contains("cannot be made", StorePaths.Unusable(Path.Combine(file, "below")), StringComparison.Ordinal);
        string fresh = Path.Combine(folder.Path, "new", "saves");
        // Null means usable. The call itself creates the folder, including the missing parent
        // "new".
        Assert.Null(StorePaths.Unusable(fresh));
        Assert.True(Directory.Exists(fresh));
    }

    private static (string, bool, string?) Unpack(SaveFolder f) => (f.Path, f.Chosen, f.Note);
}
