using Engine.UI;

namespace Vorn.VornCore.Scripts.Ads.Core.Extension;

/// <summary>Switches canvas groups fully on or off and tests them together.</summary>
public static class ExtensionCanvas
{
    /// <summary>Shown, interactable and catching pointer hits, or none of these.</summary>
    public static void SetActive(this CanvasGroup canvasGroup, bool isActive)
    {
        canvasGroup.Alpha = isActive ? 1f : 0f;
        canvasGroup.Interactable = isActive;
        canvasGroup.BlocksRaycasts = isActive;
    }

    /// <summary>Whether every group is interactable; false for a missing or empty array.</summary>
    public static bool Interactable(this CanvasGroup[]? canvasGroups)
    {
        if (canvasGroups is null || canvasGroups.Length == 0) return false;
        foreach (CanvasGroup group in canvasGroups)
            if (!group.Interactable) return false;
        return true;
    }
}
