/// <summary>Where the player's files live: the --user-dir option, else $IDLETRACK_USER_DIR, else the platform's data folder.</summary>
internal static class UserFolder
{
    public const string EnvironmentVariable = "IDLETRACK_USER_DIR";
    public const string FolderName = "idle-track";
    public const string LogFileName = "idle-track.log";

    public static string Resolve(string? fromCommandLine)
    {
        // A blank value counts as not given, and a relative path is resolved against the current
        // directory.
        if (!string.IsNullOrWhiteSpace(fromCommandLine)) return Path.GetFullPath(fromCommandLine);
        string? fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as the XDG convention asks, and the home folder's
        // .local/share is used.
        string dataHome = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        // Only this fallback adds the game's folder name; a folder named by the option or variable
        // is used as it stands.
        return Path.Combine(dataHome, FolderName);
    }
}
