using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Rendering;
using Engine.Routines;
using Engine.Services.Feedbacks;
using Engine.Storage;
using Engine.Tweening;
using Engine.UI;

/// <summary>
/// The piggy bank, the goal of a level. Every bundle that reaches it credits coins, shows its gain, fills the bank
/// and grows it with a short squash. A full bank pulses, then bursts: its effect plays where it stood, the route
/// manager is told the level is won, and the bank returns itself to the pool. Its scale and fill are kept under
/// "PigStep" while the level is played.
/// </summary>
public sealed class Pig : Behaviour
{
    private const string SaveKey = "PigStep";
    private const float RestScale = 100f;
    private const float SquashDepth = 30f;
    private const float SquashTime = 0.2f;
    private const float PulseDepth = 30f;
    private const float PulseTime = 0.1f;
    private const int MostGainTexts = 32;

    [Authored]
    private CoinsAsset? _coinsAsset = null;

    [Authored]
    private ParticleSystem? _boomParticle = null;

    [Authored]
    private float _maxCapacity = 100f;

    [Authored]
    private float _delayDestroy = 1f;

    [Authored]
    private FeedbackPlayer? _mmFeedbacks = null;

    [Authored]
    private float _maxScale = 50f;

    [Authored]
    private Engine.UI.Image? _progress = null;

    private bool _scaleEffect;
    private bool _completeGame;
    private float _currentCapacity;
    private SplineUpgradeManager? _upgradeManager;
    private FloatingTextFeedback? _mmfFloatingText;
    private Vector3 _currentScale;
    private float _currentProgress;

    // The growth the running squash adds when it springs back.
    private float _pendingGrowth;
    private readonly Dictionary<float, string> _gainTexts = new();
    private CultureInfo? _gainTextCulture;

    private readonly Action _squashBack;
    private readonly Action _squashEnded;

    public Pig()
    {
        _squashBack = SquashBack;
        _squashEnded = () => _scaleEffect = false;
    }

    public bool CompleteGame => _completeGame;

    public float CurrentCapacity => _currentCapacity;

    public float MaxCapacity => _maxCapacity;

    /// <summary>The fill shown: 0 for no capacity or a negative fill, never more than full.</summary>
    public float FillRatio
    {
        get
        {
            if (_maxCapacity == 0f) return 0f;
            float ratio = _currentCapacity / _maxCapacity;
            return ratio < 0f ? 0f : MathF.Min(ratio, 1f);
        }
    }

    public void SetUpgradeManager(SplineUpgradeManager upgradeManager) => _upgradeManager = upgradeManager;

    /// <summary>One gain of <paramref name="value"/> coins.</summary>
    public void Scale(float value)
    {
        this.Require(_coinsAsset, "coin asset").AddCoin(value);
        PlayFeedbacksCoinsAdd(value);
        _currentCapacity += value;
        if (_progress.Exists()) _progress!.FillAmount = FillRatio;

        if (_currentCapacity >= _maxCapacity && !_completeGame)
        {
            _completeGame = true;
            GameComplete();
            return;
        }

        float growth = _maxScale * value / _maxCapacity;
        // A gain during a squash is credited and filled, but its growth is lost.
        if (_scaleEffect) return;
        _scaleEffect = true;
        _pendingGrowth = growth;
        Vector3 scale = Transform.LocalScale;
        Transform.TweenScale(new Vector3(scale.X, scale.Y, scale.Z - SquashDepth), SquashTime).WhenDone(_squashBack);
    }

    protected override void OnEnabled()
    {
        _completeGame = false;
        _mmfFloatingText = _mmFeedbacks.Exists() ? _mmFeedbacks!.Find<FloatingTextFeedback>() : null;
        Load();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        if (!hasFocus) Save();
    }

    protected override void OnDisabled()
    {
        Save();
        // Every tween of the game, not only the bank's: a merge in progress then goes on from where it stands.
        Tweens.KillAll();
    }

    private void SquashBack()
    {
        float g = _pendingGrowth;
        Vector3 scale = Transform.LocalScale;
        Transform.TweenScale(new Vector3(scale.X + g, scale.Y + g, scale.Z + g + SquashDepth), SquashTime).WhenDone(_squashEnded);
    }

    private void PlayFeedbacksCoinsAdd(float value)
    {
        if (_mmfFloatingText.Exists()) _mmfFloatingText!.Text = GainText(value);
        if (_mmFeedbacks.Exists()) _mmFeedbacks!.Play();
    }

    // Gains come in the few values of the unit levels: each text is made once for the culture it was made in.
    private string GainText(float value)
    {
        if (!ReferenceEquals(_gainTextCulture, CultureInfo.CurrentCulture) || _gainTexts.Count >= MostGainTexts)
        {
            _gainTexts.Clear();
            _gainTextCulture = CultureInfo.CurrentCulture;
        }
        if (!_gainTexts.TryGetValue(value, out string? text))
        {
            text = "+" + value.ToGeneralText();
            _gainTexts.Add(value, text);
        }
        return text;
    }

    private void GameComplete()
    {
        StartRoutine(DestroyPig());
        Vector3 scale = Transform.LocalScale;
        Transform.TweenScale(scale - new Vector3(PulseDepth), PulseTime).WithEase(Ease.InOutSine).WithLoops(Tween.Endless, LoopMode.Yoyo);
    }

    private IEnumerator<Wait> DestroyPig()
    {
        yield return Wait.Seconds(_delayDestroy);
        if (_boomParticle.Exists()) PoolManager.GetPool(_boomParticle!.Object, Transform.Position);
        _upgradeManager?.GameCompleted();
        // Disables the bank: it deletes its key, as it is complete, and kills every tween, its pulse among them.
        PoolManager.SetPool(Object);
    }

    private void Load()
    {
        // A damaged record counts as none: the bank starts as on a first visit.
        if (!SaveStore.Contains<Vector4>(SaveKey))
        {
            ResetPig();
            return;
        }
        Vector4 record = SaveStore.Read<Vector4>(SaveKey);
        // So does one no play leaves: a NaN fill never reaches the maximum, and a NaN or flat scale cannot be drawn or grown.
        if (!IsPlayable(record))
        {
            Log.Warning($"Piggy bank: the saved \"{SaveKey}\" {record} cannot be played; the bank starts empty.");
            ResetPig();
            return;
        }
        Transform.LocalScale = new Vector3(record.X, record.Y, record.Z);
        _currentCapacity = record.W;
        if (_progress.Exists()) _progress!.FillAmount = FillRatio;
    }

    private static bool IsPlayable(Vector4 record) =>
        float.IsFinite(record.X) && float.IsFinite(record.Y) && float.IsFinite(record.Z) && record.X > 0f && record.Y > 0f && record.Z > 0f
        && float.IsFinite(record.W);

    private void ResetPig()
    {
        Transform.LocalScale = new Vector3(RestScale);
        _currentProgress = 0f;
    }

    private void Save()
    {
        _currentScale = Transform.LocalScale;
        _currentProgress = _progress.Exists() ? _progress!.FillAmount : 0f;
        // Before the route manager hands itself over there is no state to read: the bank is stored as in play.
        if (_upgradeManager?.UiManager?.CurrentState == GameState.GameSave || _completeGame)
        {
            SaveStore.Remove(SaveKey);
            return;
        }
        // The second axis is stored twice: a loaded bank takes it on its third axis too.
        SaveStore.Write(SaveKey, new Vector4(_currentScale.X, _currentScale.Y, _currentScale.Y, _currentCapacity));
    }
}
