using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;

namespace Game.Tests.Play;

/// <summary>
/// Plays Level01 in a process of its own, sends it to the background at a random moment (also inside a merge and
/// inside a route step), kills it, and starts the game again on the same folder: what the level saved comes back.
/// </summary>
public sealed class KillAndResumeTests
{
    private const int RandomMoments = 20;

    public static TheoryData<int, string> Moments()
    {
        var data = new TheoryData<int, string>();
        for (int seed = 1; seed <= RandomMoments; seed++) data.Add(seed, "random");
        data.Add(101, "merge");
        data.Add(102, "route");
        return data;
    }

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_level_killed_in_the_background_comes_back_as_it_was_saved(int seed, string moment)
    {
        string folder = Path.Combine(Path.GetTempPath(), "idle-track-kill-" + Guid.NewGuid().ToString("N"));
        try
        {
            PlaySnapshot before = PlayAndKill(folder, seed, moment);
            using var session = new GameSession(userDirectory: folder, deleteUserDirectory: false);
            PlaySnapshot after = PlaySnapshot.Capture(session);

            Assert.Equal("Level01", session.LevelScene);
            Assert.Equal(before.Coins, after.Coins);
            Assert.Equal(before.Prices, after.Prices);
            Assert.Equal(before.RouteSteps, after.RouteSteps);
            Assert.Equal(before.PigScale, after.PigScale);
            Assert.Equal(before.PigCapacity, after.PigCapacity);
            // The units waiting in line come back on the track, at level 0.
            Assert.Equal(0, after.Waiting);
            IEnumerable<float> levels = before.Units.Select(u => u.Y).Concat(Enumerable.Repeat(0f, before.Waiting));
            Assert.Equal(levels.Order(), after.Units.Select(u => u.Y).Order());
            for (int i = 0; i < before.Units.Count; i++)
                Assert.True(MathF.Abs(before.Units[i].X - after.Units[i].X) < 0.5f, $"unit {i} was at {before.Units[i].X}, came back at {after.Units[i].X}");
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static PlaySnapshot PlayAndKill(string folder, int seed, string moment)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ChildPath());
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add(moment);
        using Process child = Process.Start(start)!;
        try
        {
            string? line;
            while ((line = child.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("snapshot ", StringComparison.Ordinal)) return PlaySnapshot.Parse(line["snapshot ".Length..]);
            throw new InvalidOperationException("the player process ended without a snapshot: " + child.StandardError.ReadToEnd());
        }
        finally
        {
            // SIGKILL: no quit handler, no last save.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
    }

    /// <summary>The player process is built beside these tests, in its own project's output folder.</summary>
    internal static string ChildPath()
    {
        string testsOutput = AppContext.BaseDirectory;
        string path = Path.GetFullPath(testsOutput.Replace(Path.Combine("tests", "Game.Tests"), Path.Combine("tests", "PlayChild")) + "PlayChild.dll");
        Assert.True(File.Exists(path), $"the player process is not built: {path}");
        return path;
    }
}
