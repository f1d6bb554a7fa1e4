using System.Numerics;
using Engine.Core;
using Engine.Data;
using Engine.Input;
using Engine.Routines;
using Engine.UI;

/// <summary>
/// The HUD's money per second: the sum of the level prices of every unit on the track. A touch enlarges the text
/// until it is released, and doubles the shown figure for as long as the speed-up lasts after the last touch.
/// </summary>
public sealed class CoinsSpeedCounter : Behaviour
{
    private const float LabelWait = 0.01f;

    [Authored]
    private Label? _textSpeed = null;

    [Authored]
    private float _scaleValue = 0.15f;

    private UnitMerge? _unitMerge;
    private PlayerInput? _playerInput;
    private float _moneyPerSecond;
    private bool speedUp;
    private float _delay;
    private Vector3 _defaultScale;
    private Vector3 _maxScale;
    private readonly Func<bool> _isDoubled;

    public CoinsSpeedCounter()
    {
        _isDoubled = () => speedUp;
    }

    public float MoneyPerSecond => _moneyPerSecond;

    public bool IsDoubled => speedUp;

    public void Setup(UnitMerge unitMerge, PlayerInput playerInput)
    {
        _unitMerge = unitMerge;
        _playerInput = playerInput;
        unitMerge.SetCoinsSpeedCounter(this);
        playerInput.Player.Touch.Started += Tap;
        playerInput.Player.Touch.Canceled += EndTap;
    }

    public void CalculateMoney()
    {
        float sum = 0f;
        List<Unit> units = this.Require(_unitMerge, "merge component").UnitList;
        for (int i = 0; i < units.Count; i++) sum += units[i].ChangeValueMoneyPerSecond();
        _moneyPerSecond = speedUp ? sum * 2f : sum;
        SetText();
    }

    public void SetText()
    {
        if (_textSpeed.Exists()) _textSpeed!.SetNumber(_moneyPerSecond.RoundToTenths(), "$ ", "/sec");
    }

    protected override void OnCreate()
    {
        _defaultScale = Transform.LocalScale;
        _maxScale = _defaultScale + new Vector3(_scaleValue);
    }

    protected override void OnEnabled() => StartRoutine(EndDoublingsWhenDue());

    protected override void OnDisabled()
    {
        // The routine that would end a doubling stops with the hidden HUD, so the doubling ends here.
        if (speedUp) EndDoubling();
    }

    private void Tap(InputActionContext context)
    {
        if (!this.Exists()) return;
        _delay = this.Require(_unitMerge, "merge component").UnitManager?.DelaySpeedUp ?? 0f;
        Transform.LocalScale = _maxScale;
        if (_moneyPerSecond == 0f || speedUp || !IsActiveAndEnabled) return;
        _moneyPerSecond *= 2f;
        speedUp = true;
        SetText();
    }

    private void EndTap(InputActionContext context)
    {
        if (this.Exists()) Transform.LocalScale = _defaultScale;
    }

    // One routine for as long as the label is shown, waiting for each doubling: a touch starts none of its own, so it
    // allocates nothing.
    private IEnumerator<Wait> EndDoublingsWhenDue()
    {
        while (true)
        {
            yield return Wait.Until(_isDoubled);
            while (_delay > 0f)
            {
                yield return Wait.Seconds(LabelWait);
                _delay -= Time.DeltaTime;
            }
            EndDoubling();
        }
    }

    private void EndDoubling()
    {
        _moneyPerSecond /= 2f;
        SetText();
        speedUp = false;
    }
}
