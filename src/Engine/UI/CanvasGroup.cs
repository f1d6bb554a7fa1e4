using Engine.Core;

namespace Engine.UI;

/// <summary>Fades and gates a UI subtree: alpha multiplies everything beneath; nested groups combine.</summary>
/// <remarks>A disabled group component has no effect.</remarks>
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

    /// <summary>The product of the alphas of every enabled group on the object and its ancestors.</summary>
    public static float CombinedAlpha(Transform transform)
    {
        float alpha = 1f;
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group) alpha *= group._alpha;
        }
        return alpha;
    }

    /// <summary>False when any enabled group on the object or its ancestors is not interactable.</summary>
    public static bool AllowsInteraction(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, Interactable: false }) return false;
        }
        return true;
    }

    /// <summary>False when any enabled group on the object or its ancestors lets the pointer through.</summary>
    public static bool AllowsRaycasts(Transform transform)
    {
        for (Transform? t = transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true, BlocksRaycasts: false }) return false;
        }
        return true;
    }
}
