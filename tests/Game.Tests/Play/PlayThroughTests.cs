/*
 * Drives one session through a first launch. GameSession boots on a directory name that has never
 * been used and accepts the privacy window, ScriptedPlayer taps and buys until the pig no longer
 * exists, and the test clicks NEXT itself. What the run left on disk, the analytics events and
 * save.json, is compared afterwards, while the session is still open.
 */
using System.Text.Json;
using Engine.Core;
using Engine.Storage;
using Engine.Tests.Core;
using Game.Tests.Boot;

namespace Game.Tests.Play;

/// <summary>
/// The game as a player meets it on a first launch: "Accept" on the privacy window, Level01 played through the HUD's
/// buttons to its burst, then NEXT.
/// </summary>
public sealed class PlayThroughTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for a test, and the fresh Guid keeps an earlier run's save from
    /// turning this into a second launch.
    /// </summary>
    private readonly string _userDirectory = Path.Combine(Path.GetTempPath(), "idle-track-play-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _errors = new(LogLevel.Error);

    public void Dispose() => _errors.Dispose();

    [Fact]
    public void Level01_played_through_its_buttons_to_the_burst_leads_through_next_to_Level02()
    {
        using var session = new GameSession(userDirectory: _userDirectory, clickAccept: true);
        var player = new ScriptedPlayer(session, taps: true);

        // PlayToBurst returns null once 900 game seconds have passed, so this assertion is the
        // time limit on the level.
        Assert.NotNull(player.PlayToBurst(maxGameSeconds: 900));
        // The state has to be reached first: the window and its button are fetched just below
        // without a null check.
        Assert.True(session.RunUntil(() => session.State == GameState.GameComplete, 600), "the level did not complete");
        Engine.UI.Button next = session.Ui.GetWindow<GameCompleteWindow>()!.ButtonNextLevel!;
        Assert.True(session.RunUntil(() => next.IsInteractable, 600), "NEXT never became clickable");
        session.Click(next);
        Assert.True(session.RunUntil(() => session.LevelScene == "Level02" && session.State == GameState.GameLoop, 600), "Level02 did not start");
        // The assertions below read the save from disk, so pending entries must be written out
        // first.
        SaveStore.Flush();

        Assert.Equal(
            new[]
            {
                "main_menu_loaded", "gameplay_started", "level_started 1", "gameplay_started", "level_completed",
                "gameplay_started", "level_started 2", "gameplay_started",
            },
            Reported());
        using JsonDocument save = JsonDocument.Parse(File.ReadAllText(Path.Combine(_userDirectory, "save.json")));
        JsonElement entries = save.RootElement.GetProperty("entries");
        Assert.Equal(2, entries.GetProperty("CurrentUserGameLevel").GetProperty("value").GetInt32());
        Assert.True(entries.GetProperty("FirstShowGDPR").GetProperty("value").GetBoolean(), "the privacy window's Accept was not kept");
        // What Level01 kept is gone with it; Level02 has saved nothing of its own yet.
        foreach (string key in new[] { "CointsValueKey", "PigStep", "ButtonPrice", "UnitStep", "SplineStep" })
            Assert.False(entries.TryGetProperty(key, out _), $"{key} is still saved");
        Assert.Empty(_errors.Messages);
        // At least 11 purchase clicks are required, so a level that bursts from taps alone does
        // not pass.
        Assert.True(player.Purchases > 10, $"only {player.Purchases} purchases");
    }

    private List<string> Reported() => AnalyticsFile.Events(_userDirectory);
}
