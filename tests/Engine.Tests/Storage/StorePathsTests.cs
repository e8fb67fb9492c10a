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
        var variables = environment.Split(';').Select(p => p.Split('=')).ToDictionary(p => p[0], p => p[1]);

        string folder = StorePaths.DataFolder(Toy, option, name => variables.GetValueOrDefault(name), platform);

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_relative_option_is_taken_from_the_working_folder_and_the_file_is_save_db()
    {
        string folder = StorePaths.DataFolder(Toy, "saves", _ => null, HostPlatform.Linux);

        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "saves"), folder);
        Assert.Equal(Path.Combine(folder, "save.db"), StorePaths.SaveFile(folder));
    }
}
