namespace Engine.Storage;

/// <summary>Where the player's files live: the save, the analytics log, the player id.</summary>
public static class UserFolders
{
    public const string EnvironmentVariable = "IDLETRACK_USER_DIR";
    public const string AppFolderName = "idle-track";

    /// <summary>
    /// The user folder: the command-line option when given, else <c>IDLETRACK_USER_DIR</c>, else
    /// <c>$XDG_DATA_HOME/idle-track</c>, else <c>~/.local/share/idle-track</c>. Always a full path.
    /// </summary>
    public static string Resolve(string? option) => Resolve(option, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? option, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(option)) return Path.GetFullPath(option);
        string? fromEnvironment = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        // The XDG rules ignore a relative data home.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(Path.GetFullPath(dataHome), AppFolderName);
        string home = environment("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
