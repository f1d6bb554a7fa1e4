using Engine.Core;
using Engine.Hosting;
using Game.Tests.Frame;

namespace Game.Tests.Economy;

/// <summary>
/// The small complete level of the frame tests, composed and started: its balance, its HUD with the add-coin (5),
/// add-route (30) and merge (8) buttons, and its piggy bank (capacity 50, burst after 1 s). The free first unit has
/// entered the track; its first bundle is still in flight.
/// </summary>
internal sealed class EconomyLevel : IDisposable
{
    private readonly FrameWorld _world = new(FrameScenes.LevelFiles());

    public HeadlessHost Host => _world.Host;

    public GameInstaller Installer { get; private set; } = null!;

    public CoinsController Balance => Installer.CoinsController!;

    public UIManager Windows => Installer.UIManager!;

    public ButtonStatus AddCoin { get; private set; } = null!;

    public ButtonStatus AddRoute { get; private set; } = null!;

    public ButtonStatus Merge { get; private set; } = null!;

    public Pig Bank { get; private set; } = null!;

    /// <summary>Loads the level; a test stores what the level resumes before it starts.</summary>
    public EconomyLevel Start()
    {
        Installer = FrameWorld.InstallerOf(_world.Load(FrameScenes.Level));
        List<ButtonStatus> buttons = Installer.Object.GetComponentsInChildren<ButtonStatus>(includeInactive: true);
        (AddCoin, AddRoute, Merge) = (buttons[0], buttons[1], buttons[2]);
        Bank = SceneObject.FindFirst<Pig>()!;
        return this;
    }

    /// <summary>Brings the balance to <paramref name="coins"/> with a credit.</summary>
    public void SetBalance(float coins) => Balance.AddCoins(coins - Balance.Coins);

    public static bool IsOpen(ButtonStatus button) => button.ThisButton!.Interactable;

    public void Dispose() => _world.Dispose();
}
