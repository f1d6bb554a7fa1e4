using Engine.Core;

namespace Game.Tests.Play;

/// <summary>
/// Plays a level as the balance of the levels assumes a player does: every half second of game time it taps the
/// open track (when it taps at all), then buys whatever it can afford, merge first, then route, then unit.
/// </summary>
public sealed class ScriptedPlayer
{
    private const double CheckEvery = 0.5;

    private readonly GameSession _session;
    private readonly bool _taps;

    public ScriptedPlayer(GameSession session, bool taps)
    {
        _session = session;
        _taps = taps;
    }

    public int Purchases { get; private set; }

    private double _nextCheck = double.NegativeInfinity;

    /// <summary>Plays until the piggy bank bursts; returns the game seconds from the level's start, or null past the limit.</summary>
    public double? PlayToBurst(double maxGameSeconds)
    {
        double start = Time.GameTime;
        Pig pig = SceneObject.FindFirst<Pig>() ?? throw new InvalidOperationException("the level has no piggy bank");
        while (pig.Exists())
        {
            if (Time.GameTime - start > maxGameSeconds) return null;
            Play();
        }
        return Time.GameTime - start;
    }

    /// <summary>One frame of play: on the half second a tap and the purchases, then the frame itself.</summary>
    public void Play()
    {
        if (Time.GameTime >= _nextCheck)
        {
            _nextCheck = Time.GameTime + CheckEvery;
            if (_taps) _session.Tap(GameSession.OpenSpot);
            BuyWhatIsAffordable();
        }
        _session.Step();
    }

    private void BuyWhatIsAffordable()
    {
        GameLoopWindow hud = _session.Hud;
        // A few purchases a check at most: each click takes two frames, as a finger's would.
        for (int i = 0; i < 4; i++)
        {
            Engine.UI.Button? button = FirstOpen(hud.ButtonMerge, hud.ButtonAddRoute, hud.ButtonAddCoin);
            if (button is null) return;
            _session.Click(button);
            Purchases++;
        }
    }

    private static Engine.UI.Button? FirstOpen(params Engine.UI.Button?[] buttons)
    {
        foreach (Engine.UI.Button? button in buttons)
            if (button.Exists() && button!.IsInteractable) return button;
        return null;
    }
}
