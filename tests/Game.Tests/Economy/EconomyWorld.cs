using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Hosting;
using Engine.Scenes;
using Game.Tests.Frame;

namespace Game.Tests.Economy;

/// <summary>
/// A headless world with the economy of one level built in code: a state feed, the coin balance, a canvas with the
/// HUD's coin icon and the coin asset set up over them and ticked each frame. The save store lives in memory.
/// </summary>
internal sealed class EconomyWorld : IDisposable
{
    private readonly FrameWorld _frame = new(EconomyFiles.All);

    public EconomyWorld(string coinsAsset = EconomyFiles.Coins)
    {
        Balance = new CoinsController(State);
        Ticks = new SceneObject("Ticks").AddComponent<TickDriver>();
        SceneObject canvas = SceneObject.CreateUi("Canvas");
        Canvas = canvas.AddComponent<Engine.UI.Canvas>();
        Icon = SceneObject.CreateUi("CoinIcon", canvas.Transform).Rect!;
        CoinsAsset = Assets.Load<CoinsAsset>(coinsAsset);
        CoinsAsset.Setup(Ticks, State, Icon, Balance, Canvas);
    }

    public HeadlessHost Host => _frame.Host;

    public StateFeed State { get; } = new();

    public CoinsController Balance { get; }

    public TickDriver Ticks { get; }

    public Engine.UI.Canvas Canvas { get; }

    public Engine.UI.RectTransform Icon { get; }

    public CoinsAsset CoinsAsset { get; }

    /// <summary>A copy of an authored template; its creation and enable handlers have run when it returns.</summary>
    public static SceneObject Spawn(string template, Vector3 position = default) =>
        SceneObject.Instantiate(Assets.Load<Template>(template), position, Quaternion.Identity);

    /// <summary>The yard's piggy bank, with no route manager.</summary>
    public static Pig SpawnBank() => Spawn(EconomyFiles.Yard).GetComponentInChildren<Pig>()!;

    /// <summary>Every object of the loaded scenes, active or not, carrying a <typeparamref name="T"/>.</summary>
    public static List<T> AllOf<T>() where T : class
    {
        var found = new List<T>();
        foreach (Scene scene in Scenes.Loaded)
            foreach (SceneObject root in scene.Roots)
                found.AddRange(root.GetComponentsInChildren<T>(includeInactive: true));
        return found;
    }

    public void Dispose() => _frame.Dispose();
}
