/*
 * Builds the object tree of an interstitial in code and hands back the parts its user needs. Build
 * is the only way to get an instance: it creates the root, then the backdrop, panel and close
 * button beneath it, and wraps root and buttons in the result. No click handlers are attached
 * here, and nothing here shows, times or destroys the overlay; that is left to the code holding
 * Root, Panel and Close.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Services.Ads;

/// <summary>
/// The full-screen interstitial: a canvas above every other, a dark backdrop, a coloured panel titled
/// "Advertisement" and a close button that starts disabled.
/// </summary>
internal sealed class AdOverlay
{
    /// <summary>Above any canvas the game makes.</summary>
    public const int SortOrder = 30_000;

    /// <summary>
    /// Build picks one by the remainder of the show number, so consecutive shows differ in colour.
    /// </summary>
    private static readonly Color[] PanelColours =
    [
        new(0.98f, 0.55f, 0.17f),
        new(0.20f, 0.60f, 0.92f),
        new(0.55f, 0.32f, 0.85f),
        new(0.16f, 0.72f, 0.45f),
    ];

    private AdOverlay(SceneObject root, Button panel, Button close)
    {
        Root = root;
        Panel = panel;
        Close = close;
    }

    public SceneObject Root { get; }

    public Button Panel { get; }

    public Button Close { get; }

    public static AdOverlay Build(int showNumber)
    {
        SceneObject root = SceneObject.CreateUi("Interstitial Ad");
        // Must happen while the root has no parent, or the registry throws. In the persistent
        // scene the overlay survives the unloading of the scene that was active when it was built.
        Scenes.Scenes.KeepAcrossScenes(root);
        Stretch(root, Vector2.Zero, Vector2.One);
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        SceneObject backdrop = SceneObject.CreateUi("Backdrop", root.Transform);
        Stretch(backdrop, Vector2.Zero, Vector2.One);
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.85f);

        SceneObject panelObject = SceneObject.CreateUi("Panel", root.Transform);
        // Covers 84% of the root's width and 70% of its height, leaving the backdrop visible
        // around it.
        Stretch(panelObject, new Vector2(0.08f, 0.15f), new Vector2(0.92f, 0.85f));
        Image panelImage = panelObject.AddComponent<Image>();
        panelImage.Sprite = "rounded";
        // With four colours, show 5 takes index 1. The number must not be negative, since the
        // remainder would then be negative for most values and fall outside the array.
        panelImage.Color = PanelColours[showNumber % PanelColours.Length];
        Button panel = panelObject.AddComponent<Button>();
        panel.TargetImage = panelImage;

        SceneObject title = SceneObject.CreateUi("Title", panelObject.Transform);
        Stretch(title, new Vector2(0.05f, 0.55f), new Vector2(0.95f, 0.95f));
        Label titleLabel = title.AddComponent<Label>();
        titleLabel.Text = "Advertisement";
        titleLabel.FontSize = 96f;
        titleLabel.Bold = true;

        SceneObject closeObject = SceneObject.CreateUi("Close", root.Transform);
        RectTransform closeRect = closeObject.Rect!;
        // Anchors and pivot share the (1, 1) corner, so the negative offset below pulls the button
        // 40 units inward on both axes.
        closeRect.AnchorMin = closeRect.AnchorMax = closeRect.Pivot = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-40f, -40f);
        closeRect.SizeDelta = new Vector2(140f, 140f);
        Image closeImage = closeObject.AddComponent<Image>();
        closeImage.Sprite = "circle";
        closeImage.Color = Color.White;
        Button close = closeObject.AddComponent<Button>();
        close.TargetImage = closeImage;
        // Build never enables it again; the holder has to set Close.Interactable before the player
        // can dismiss the overlay.
        close.Interactable = false;
        SceneObject cross = SceneObject.CreateUi("Cross", closeObject.Transform);
        Stretch(cross, Vector2.Zero, Vector2.One);
        Label crossLabel = cross.AddComponent<Label>();
        crossLabel.Text = "X";
        crossLabel.FontSize = 72f;
        crossLabel.Color = Color.Black;

        return new AdOverlay(root, panel, close);
    }

    /// <summary>
    /// Ties the rectangle to fractions of its parent: with offset and size delta at zero, the
    /// anchors alone decide its edges. The object must come from CreateUi, because Rect is taken as
    /// non-null.
    /// </summary>
    private static void Stretch(SceneObject obj, Vector2 anchorMin, Vector2 anchorMax)
    {
        RectTransform rect = obj.Rect!;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
    }
}
