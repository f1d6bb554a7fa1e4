using System.Runtime.InteropServices;

/// <summary>
/// The game compiled natively, as the README publishes it. Such a build keeps of the libraries only what its compiler
/// sees used, while data files name types, fields and lists that are made by reflection: they must all still load.
/// </summary>
public class NativeBuildTests
{
    private sealed record Result(int ExitCode, string Output);

    [NativeBuildFact]
    public void The_native_build_checks_its_data_and_plays_headless_into_the_first_level()
    {
        string folder = Directory.CreateTempSubdirectory("idle-track-native-").FullName;
        try
        {
            string output = Path.Combine(folder, "out");
            Result publish = Run("dotnet", ["publish", GameProject(), "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-p:PublishAot=true", "-o", output], TimeSpan.FromMinutes(10));
            Assert.True(publish.ExitCode == 0, publish.Output);
            string game = Path.Combine(output, "IdleTrack");

            Result check = Run(game, ["--check-data"], TimeSpan.FromMinutes(1));
            Assert.True(check.ExitCode == 0, check.Output);
            Assert.Contains(" 0 errors", check.Output);

            string user = Path.Combine(folder, "user");
            Result play = Run(game, ["--headless", "--frames", "600", "--user-dir", user, "--accept-privacy"], TimeSpan.FromMinutes(1));
            Assert.True(play.ExitCode == 0, play.Output);
            Assert.Contains("\"level_started\"", File.ReadAllText(Path.Combine(user, "analytics.jsonl")));
            Assert.DoesNotContain("[error]", File.ReadAllText(Path.Combine(user, GameSetup.LogFileName)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string GameProject()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "IdleTrack.slnx"))) return Path.Combine(folder.FullName, "src", "Game", "Game.csproj");
        throw new InvalidOperationException($"no IdleTrack.slnx above {AppContext.BaseDirectory}");
    }

    // The publish and the game write their messages to either stream; a failed assertion shows both.
    private static Result Run(string program, string[] args, TimeSpan patience)
    {
        GameProcess.Result result = GameProcess.RunProgram(program, args, display: null, patience);
        return new Result(result.ExitCode, result.Output + result.Errors);
    }
}
