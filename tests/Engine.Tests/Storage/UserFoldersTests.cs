/*
 * Checks the order in which the user folder is chosen, feeding UserFolders.Resolve a dictionary in
 * place of the process environment so the machine's own variables play no part.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public class UserFoldersTests
{
    /// <summary>
    /// An empty variable counts as unset and a relative data home is passed over, so the fourth
    /// case falls through to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/opt/option", "/env/user", "/xdg", "/home/p", "/opt/option")]
    [InlineData(null, "/env/user", "/xdg", "/home/p", "/env/user")]
    [InlineData(null, null, "/xdg", "/home/p", "/xdg/idle-track")]
    [InlineData(null, "", "relative/xdg", "/home/p", "/home/p/.local/share/idle-track")]
    [InlineData(null, null, null, "/home/p", "/home/p/.local/share/idle-track")]
    public void The_folder_follows_option_then_environment_then_data_home(string? option, string? userDir, string? dataHome, string home, string expected)
    {
        var environment = new Dictionary<string, string?>
        {
            [UserFolders.EnvironmentVariable] = userDir,
            ["XDG_DATA_HOME"] = dataHome,
            ["HOME"] = home,
        };

        Assert.Equal(expected, UserFolders.Resolve(option, name => environment.GetValueOrDefault(name)));
    }
}
