/*
 * Tests that a save survives the sudden death of the process writing it. The test spreads its
 * kills over parallel lanes, each with a folder of its own; RunLane repeats a cycle of RunAndKill
 * followed by loading and checking what is on disk. RunAndKill learns from the child's standard
 * output which flush was completed last, and that number is the lower limit for the counter in the
 * file.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves without pause at random moments; each time the file must load, hold one whole
/// state, and be no older than the last flush the process reported as completed.
/// </summary>
public class SaveCrashTests
{
    /// <summary>
    /// Must be divisible by Lanes, or the integer division drops the remainder; 100 over 4 gives 25
    /// kills per lane.
    /// </summary>
    private const int Kills = 100;
    private const int Lanes = 4;

    [Fact]
    public async Task A_killed_process_always_leaves_a_whole_save_no_older_than_its_last_completed_flush()
    {
        string child = Path.Combine(AppContext.BaseDirectory, "SaveCrashChild.dll");
        Assert.True(File.Exists(child), $"the child process is not built: {child}");
        // The fixed seed repeats the same delays of 0 to 39 ms on each run. They are drawn before
        // the lanes start, because Random is not made for use by several threads at once.
        var random = new Random(20240611);
        int[][] delays = new int[Lanes][];
        for (int lane = 0; lane < Lanes; lane++)
        {
            delays[lane] = new int[Kills / Lanes];
            for (int i = 0; i < delays[lane].Length; i++) delays[lane][i] = random.Next(0, 40);
        }

        using var root = new TempFolder();
        var lanes = new Task[Lanes];
        for (int lane = 0; lane < Lanes; lane++)
        {
            string folder = Path.Combine(root.Path, lane.ToString(CultureInfo.InvariantCulture));
            // Declared inside the loop so that each task captures its own value; capturing lane
            // itself would share one variable that the loop goes on changing.
            int[] laneDelays = delays[lane];
            lanes[lane] = Task.Run(() => RunLane(child, folder, laneDelays));
        }
        await Task.WhenAll(lanes);
    }

    private static async Task RunLane(string child, string folder, int[] delays)
    {
        int lastCompleted = 0;
        foreach (int delay in delays)
        {
            int reported = await RunAndKill(child, folder, delay);
            // The limit carries over from run to run and must not drop, since the folder keeps its
            // save between kills.
            lastCompleted = Math.Max(lastCompleted, reported);

            // Loading moves an unreadable save aside under such a name, so a match means that an
            // earlier load in this folder met a damaged file.
            Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            SaveData saved = new SaveFile(folder).Load();
            int counter = saved.Read("counter", 0);
            // Newer is allowed: the kill can fall between a finished write and its report, leaving
            // 121 on disk after "flushed 120".
            Assert.True(counter >= lastCompleted, $"the save holds counter {counter}, older than the completed flush {lastCompleted}");
            // One whole state: the trail and the label belong to the same counter.
            List<Vector2> trail = saved.Read("trail", new List<Vector2>());
            // Counter 130 calls for two points, both with x = 130; a mixture of two states would
            // break the count or the values.
            Assert.Equal(counter % 64, trail.Count);
            Assert.All(trail, point => Assert.Equal(counter, point.X));
            Assert.Equal(string.Create(CultureInfo.InvariantCulture, $"frame {counter}"), saved.Read("label", $"frame {counter}"));
        }
    }

    /// <summary>Starts the child, kills it with SIGKILL <paramref name="delayMs"/> after its first flush, returns the last flush it reported.</summary>
    private static async Task<int> RunAndKill(string child, string folder, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.Environment["DOTNET_TieredPGO"] = "0";
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the child process did not start");
        int last = 0;
        // Continuations run elsewhere, so completing the task does not make the reading loop run
        // the waiting code.
        var firstFlush = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (!line.StartsWith("flushed ", StringComparison.Ordinal)) continue;
                // Skips the eight characters of "flushed ", so "flushed 57" gives 57.
                Volatile.Write(ref last, int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture));
                firstFlush.TrySetResult();
            }
            // The end of the output also releases the waiter, so a child that dies early does not
            // cost the whole timeout.
            firstFlush.TrySetResult();
        });
        // Read alongside the output, as a full error pipe would block the child.
        Task<string> errors = process.StandardError.ReadToEndAsync();

        Task ready = await Task.WhenAny(firstFlush.Task, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(ready == firstFlush.Task, "the child process never reported a flush");
        if (process.HasExited) Assert.Fail($"the child process ended by itself: {await errors}");
        await Task.Delay(delayMs);
        process.Kill();
        await process.WaitForExitAsync();
        // Lines still in the pipe when the child dies count as reported, so the reader must finish
        // before last is returned.
        await reading;
        return Volatile.Read(ref last);
    }
}
