using Engine.Core;

namespace Engine.UI;

/// <summary>Fades and gates a UI subtree: alpha multiplies everything beneath; nested groups combine.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    public bool Interactable = true;

    public bool BlocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathEx.Clamp01(value);
    }
}
