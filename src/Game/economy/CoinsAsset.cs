using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.UI;

/// <summary>
/// The one door through which coins are earned: every credit reaches the balance and the level reward. It also eases
/// the HUD's coin icon back to its size each frame, and flies coin icons handed to it to that icon, 3 coins each.
/// A shared asset: its run-time fields outlive the level until the next <see cref="Setup"/>.
/// </summary>
public sealed class CoinsAsset : DataAsset, ITick
{
    private const float IconScaleRate = 5f;
    private const float ArrivalDistance = 50f;
    private const float CoinsPerIcon = 3f;

    [Authored]
    private float _valueAddScale = 0.1f;

    [Authored]
    private float _maxScale = 1.3f;

    [Authored]
    private float _speedMove = 5f;

    private readonly List<RectTransform> _images = new();
    private Canvas? _canvas;
    private RectTransform? _target;
    private ICoinsChanger? _coinsChanger;
    private IGameStateChanger? _stateChanger;

    /// <summary>Raised at every credit when set.</summary>
    public Action? OnCountCoinUpdate { get; set; }

    public ICoinsChanger? CoinsChanger => _coinsChanger;

    public float LevelCoinsReward { get; private set; }

    public int MultiplierCoins { get; set; }

    /// <summary>Authored icon settings that the flight does not read.</summary>
    public float ValueAddScale => _valueAddScale;

    public float MaxScale => _maxScale;

    public void Setup(IUpdater updater, IGameStateChanger stateChanger, RectTransform target, ICoinsChanger coinsChanger, Canvas canvas)
    {
        _stateChanger = stateChanger;
        LevelCoinsReward = 0f;
        MultiplierCoins = 0;
        _coinsChanger = coinsChanger;
        _target = target;
        _canvas = canvas;
        // Icons of an earlier level went with their scene.
        _images.Clear();
        updater.AddTo(this);
        stateChanger.OnStateChanged += OnGameStateChange;
    }

    public void AddCoin(float value)
    {
        OnCountCoinUpdate?.Invoke();
        Required(_coinsChanger).AddCoins(value);
        LevelCoinsReward += value;
    }

    /// <summary>Starts the flight of an icon: it moves onto the flight canvas, keeping its pose.</summary>
    public void AddCoinsToList(SceneObject icon)
    {
        icon.Transform.SetParent(Required(_canvas).Transform, keepWorldPose: true);
        _images.Add(icon.Rect ?? throw new InvalidOperationException($"The coin icon '{icon.Name}' is not a UI object."));
    }

    public void Tick()
    {
        RectTransform target = Required(_target);
        // Unclamped on purpose: a long frame overshoots the rest size, as the icon's bounce.
        float k = Time.DeltaTime * IconScaleRate;
        Vector3 scale = target.LocalScale;
        target.LocalScale = scale + (Vector3.One - scale) * k;

        float t = MathEx.Clamp01(Time.DeltaTime * _speedMove);
        for (int i = 0; i < _images.Count; i++)
        {
            RectTransform icon = _images[i];
            icon.Position = SlerpUnclampedPositions(icon.Position, target.Position, t);
            Vector2 gap = new(icon.Position.X - target.Position.X, icon.Position.Y - target.Position.Y);
            if (gap.Length() >= ArrivalDistance) continue;
            _images.RemoveAt(i);
            PoolManager.SetPool(icon.Object);
            AddCoin(CoinsPerIcon);
            // The icon that took this index is handled in the same pass.
            i--;
        }
    }

    private void OnGameStateChange(GameState state)
    {
        if (state is GameState.GameFail or GameState.GameComplete) Clear();
    }

    private void Clear()
    {
        while (_images.Count > 0)
        {
            RectTransform icon = _images[0];
            _images.RemoveAt(0);
            PoolManager.SetPool(icon.Object);
        }
        if (_stateChanger is not null) _stateChanger.OnStateChanged -= OnGameStateChange;
    }

    /// <summary>
    /// Turns the fraction <paramref name="t"/> of the angle between the two positions, taken as vectors from the
    /// origin, and moves the same fraction from the first length to the second.
    /// </summary>
    private static Vector3 SlerpUnclampedPositions(Vector3 from, Vector3 to, float t)
    {
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        Vector3 a = from / fromLength;
        Vector3 b = to / toLength;
        float dot = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        float angle = MathF.Acos(dot);
        float length = fromLength + (toLength - fromLength) * t;
        if (angle < 1e-5f) return a * length;
        // Any axis serves when the two point in opposite directions.
        Vector3 axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f) axis = MathF.Abs(a.X) < 0.9f ? Vector3.Cross(a, Vector3.UnitX) : Vector3.Cross(a, Vector3.UnitY);
        Quaternion turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t);
        return Vector3.Transform(a, turn) * length;
    }

    private static T Required<T>(T? value) where T : class =>
        value ?? throw new InvalidOperationException("The coin asset is not set up for this level.");
}
