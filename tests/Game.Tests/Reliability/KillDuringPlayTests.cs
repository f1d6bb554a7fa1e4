using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Storage;
using Game.Tests.Play;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// Plays Level01 in processes of their own, with focus, and kills them with SIGKILL at random moments, some right
/// after a purchase was saved, so that the next save is under way. Each time the file must load whole, hold the
/// frame of the last flush the process reported or a later one, and with it exactly what that frame saved; the game
/// started again on that file comes back at that level, with that balance, those prices and those units.
/// </summary>
public sealed class KillDuringPlayTests(ITestOutputHelper output)
{
    private const int Seed = 20260611;
    private const int Kills = 50;
    private const int Lanes = 4;
    private const int ShortestPlayMs = 200;
    private const int LongestPlayMs = 1500;
    // Every third kill comes instead right after one of the first charges was saved, or when none came in a bounded time.
    private const int KillAtChargeEvery = 3;
    private const int LatestChargeKilledAt = 4;
    // Each run starts with coins to spend, as a player coming back does, so that purchases and their saves come at once.
    private const float PocketMoney = 60f;
    private static readonly TimeSpan ChargeWait = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan StartWait = TimeSpan.FromSeconds(30);

    /// <summary>A kill after a delay from the first frame, or right after the given charge of the run was saved.</summary>
    private sealed record KillPlan(int Index, int? DelayMs, int? AtCharge);

    private sealed record KillOutcome(KillPlan Plan, int LastRead, int LastPrinted, int Charges, bool KilledAtCharge, KillProbe Saved, bool SavedWasPrinted, string RelaunchFolder);

    [Fact]
    public async Task A_game_killed_anywhere_in_play_relaunches_with_what_its_last_flush_saved()
    {
        var random = new Random(Seed);
        var plans = new List<KillPlan>[Lanes];
        for (int lane = 0; lane < Lanes; lane++) plans[lane] = new List<KillPlan>();
        for (int i = 0; i < Kills; i++) plans[i % Lanes].Add(i % KillAtChargeEvery == 0
                ? new KillPlan(i, null, random.Next(1, LatestChargeKilledAt + 1))
                : new KillPlan(i, random.Next(ShortestPlayMs, LongestPlayMs + 1), null));

        string root = Path.Combine(Path.GetTempPath(), "idle-track-kills-" + Guid.NewGuid().ToString("N"));
        try
        {
            string child = KillAndResumeTests.ChildPath();
            Task<List<KillOutcome>>[] lanes = plans
                .Select((lanePlans, lane) => Task.Run(() => RunLane(child, Path.Combine(root, "lane" + lane), Path.Combine(root, "relaunch"), lanePlans)))
                .ToArray();
            List<KillOutcome> outcomes = (await Task.WhenAll(lanes)).SelectMany(o => o).OrderBy(o => o.Plan.Index).ToList();

            // One game per process at a time: the relaunches run here, one after another.
            foreach (KillOutcome outcome in outcomes) Relaunch(outcome);

            foreach (KillOutcome o in outcomes)
                output.WriteLine($"kill {o.Plan.Index,2}: {(o.Plan.DelayMs is { } delay ? $"after {delay,4} ms" : o.KilledAtCharge ? $"at charge {o.Plan.AtCharge}" : "no charge came")}, frames printed {o.LastPrinted}, read {o.LastRead}, " +
                    $"file frame {o.Saved.Frame}{(o.SavedWasPrinted ? "" : " (flushed, not yet printed)")}, charges {o.Charges}, file {o.Saved.ToLine()}");
            output.WriteLine($"seed {Seed}: {outcomes.Count} kills survived, {outcomes.Sum(o => o.LastPrinted)} frames played, " +
                $"{outcomes.Count(o => o.KilledAtCharge)} right after a charge, {outcomes.Count(o => o.Saved.Frame > o.LastRead)} files newer than the last line read, " +
                $"{outcomes.Count(o => !o.SavedWasPrinted)} newer than the last line printed, {outcomes.Sum(o => o.Charges)} charges saved, " +
                $"{outcomes.Count(o => o.Saved.Prices is not null || o.Saved.Units is not null)} files holding prices or units (these are saved at focus loss only)");
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    private static async Task<List<KillOutcome>> RunLane(string child, string folder, string relaunchRoot, List<KillPlan> plans)
    {
        var outcomes = new List<KillOutcome>();
        foreach (KillPlan plan in plans)
        {
            string context = $"seed {Seed}, kill {plan.Index}";
            var saveFile = new SaveFile(folder);
            SaveData before = saveFile.Load();
            before.Write("CointsValueKey", before.Read("CointsValueKey", 0f) + PocketMoney);
            saveFile.Write(before);
            (List<KillProbe> printed, int lastRead, bool killedAtCharge) = await PlayAndKill(child, folder, plan, context);

            Assert.Empty(Directory.GetFiles(folder, "*.corrupt-*"));
            KillProbe saved = KillProbe.Read(new SaveFile(folder).Load());
            int lastPrinted = printed[^1].Frame;
            Assert.True(saved.Frame >= lastRead, $"{context}: the file holds frame {saved.Frame}, older than the flush of frame {lastRead} the process reported");
            // The frame after the last line may have flushed before the kill, no later one.
            Assert.True(saved.Frame <= lastPrinted + 1, $"{context}: the file holds frame {saved.Frame}, but the process printed up to {lastPrinted}");
            KillProbe? printedForSaved = printed.Find(p => p.Frame == saved.Frame);
            if (printedForSaved is not null) Assert.True(printedForSaved == saved, $"{context}: frame {saved.Frame} printed {printedForSaved.ToLine()}, the file holds {saved.ToLine()}");

            // The next kill of the lane goes on from this folder; the relaunch gets a copy of it.
            string relaunchFolder = Path.Combine(relaunchRoot, plan.Index.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(relaunchFolder);
            foreach (string file in Directory.GetFiles(folder)) File.Copy(file, Path.Combine(relaunchFolder, Path.GetFileName(file)));
            outcomes.Add(new KillOutcome(plan, lastRead, lastPrinted, Charges(printed), killedAtCharge, saved, printedForSaved is not null, relaunchFolder));
        }
        return outcomes;
    }

    /// <summary>Starts the player process, kills it as planned and returns every line it printed.</summary>
    private static async Task<(List<KillProbe> Printed, int LastRead, bool KilledAtCharge)> PlayAndKill(string child, string folder, KillPlan plan, string context)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(child);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(plan.Index.ToString(CultureInfo.InvariantCulture));
        start.ArgumentList.Add("frames");
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("the player process did not start");
        var printed = new List<KillProbe>();
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var chargeReached = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        int charges = 0;
        Task reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                if (!line.StartsWith("frame ", StringComparison.Ordinal)) continue;
                KillProbe probe = KillProbe.Parse(line);
                lock (printed)
                {
                    if (printed.Count > 0 && SavesACharge(printed[^1], probe) && ++charges == plan.AtCharge) chargeReached.TrySetResult();
                    printed.Add(probe);
                }
                firstFrame.TrySetResult();
            }
            firstFrame.TrySetResult();
        });
        Task<string> errors = process.StandardError.ReadToEndAsync();
        await Task.WhenAny(firstFrame.Task, Task.Delay(StartWait));
        if (LastFrame(printed) == 0)
        {
            process.Kill();
            Assert.Fail($"{context}: the player process reported no frame or ended by itself: {await errors}");
        }
        bool killedAtCharge = false;
        if (plan.DelayMs is { } delay) await Task.Delay(delay);
        else killedAtCharge = await Task.WhenAny(chargeReached.Task, Task.Delay(ChargeWait)) == chargeReached.Task;
        int lastRead = LastFrame(printed);
        // SIGKILL: no focus loss, no quit handler, no last save.
        process.Kill();
        await process.WaitForExitAsync();
        // What the process printed before it died is still in the pipe.
        await reading;
        return (printed, lastRead, killedAtCharge);
    }

    private static int LastFrame(List<KillProbe> printed)
    {
        lock (printed) return printed.Count == 0 ? 0 : printed[^1].Frame;
    }

    private static int Charges(List<KillProbe> printed)
    {
        int charges = 0;
        for (int i = 1; i < printed.Count; i++)
            if (SavesACharge(printed[i - 1], printed[i])) charges++;
        return charges;
    }

    // In play the balance is stored at charges only: a new stored balance is a charge just written.
    private static bool SavesACharge(KillProbe before, KillProbe after) => after.Coins != before.Coins;

    private static void Relaunch(KillOutcome outcome)
    {
        string context = $"seed {Seed}, kill {outcome.Plan.Index}";
        KillProbe saved = outcome.Saved;
        using var session = new GameSession(userDirectory: outcome.RelaunchFolder);
        UIManager ui = session.Ui;
        GameLoopWindow hud = session.Hud;
        ButtonStatus addCoin = Status(hud.ButtonAddCoin), addRoute = Status(hud.ButtonAddRoute), merge = Status(hud.ButtonMerge);

        Assert.True(session.LevelScene is not null, $"{context}: no level after the relaunch");
        Assert.True((saved.Level ?? 1) == LevelManager.Instance.CurrentLevel, $"{context}: level {LevelManager.Instance.CurrentLevel}, the file holds {saved.Level}");
        Assert.True((saved.Attempt ?? 0) + 1 == LevelManager.Instance.CurrentLevelAttempt, $"{context}: attempt {LevelManager.Instance.CurrentLevelAttempt} after {saved.Attempt}");
        Assert.True((saved.LevelCount ?? 0) + 1 == LevelManager.Instance.LevelCount, $"{context}: level count {LevelManager.Instance.LevelCount} after {saved.LevelCount}");
        Assert.True((saved.Coins ?? 0f) == ui.CoinsChanger.Coins, $"{context}: balance {ui.CoinsChanger.Coins}, the file holds {saved.Coins}");
        Vector3 prices = saved.Prices ?? new Vector3(addCoin.StartPrice, addRoute.StartPrice, merge.StartPrice);
        Assert.True(prices == new Vector3(addCoin.CurrentPrice, addRoute.CurrentPrice, merge.CurrentPrice), $"{context}: prices {addCoin.CurrentPrice} {addRoute.CurrentPrice} {merge.CurrentPrice}, the file holds {saved.Prices}");
        Assert.True((saved.RouteSteps ?? 0) == ui.SplineUpgradeManager.CurrentStepUpgrade, $"{context}: {ui.SplineUpgradeManager.CurrentStepUpgrade} route steps, the file holds {saved.RouteSteps}");
        // Without saved units the level grants its free first one.
        int units = ui.UnitManager.ListPointSpline.Count + ui.UnitManager.WaitingCount;
        Assert.True((saved.Units ?? 1) == units, $"{context}: {units} units, the file holds {saved.Units}");
        Assert.Empty(Directory.GetFiles(outcome.RelaunchFolder, "*.corrupt-*"));
    }

    private static ButtonStatus Status(Engine.UI.Button? button) =>
        button?.GetComponent<ButtonStatus>() ?? throw new InvalidOperationException("a purchase button has no price");
}
