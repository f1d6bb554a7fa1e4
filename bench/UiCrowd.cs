/*
 * Builds one canvas with all its images and labels as direct children; the caller needs a running
 * host first, and frames run afterwards, before it draws.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

/// <summary>The canvas the UI benchmarks draw: 260 images, a quarter of them filled, and 40 labels.</summary>
internal static class UiCrowd
{
    public static void Build()
    {
        SceneObject canvasObject = SceneObject.CreateUi("Canvas");
        canvasObject.AddComponent<Canvas>();
        for (int i = 0; i < 260; i++)
        {
            SceneObject obj = SceneObject.CreateUi($"Image{i}", canvasObject.Transform);
            obj.Rect!.SizeDelta = new Vector2(120f, 70f);
            // Thirteen columns 80 apart and twenty rows 90 apart: i = 27 is column 1, row 2, at
            // (-420, -720). At 120 wide, neighbours in a row overlap by 40.
            obj.Rect.AnchoredPosition = new Vector2(i % 13 * 80f - 500f, i / 13 * 90f - 900f);
            Image image = obj.AddComponent<Image>();
            image.Sprite = UiSprites.RoundedRectangle;
            image.Type = i % 4 == 0 ? ImageType.Filled : ImageType.Sliced;
            image.FillAmount = 0.6f;
        }
        for (int i = 0; i < 40; i++)
        {
            SceneObject obj = SceneObject.CreateUi($"Label{i}", canvasObject.Transform);
            obj.Rect!.SizeDelta = new Vector2(250f, 60f);
            obj.AddComponent<Label>().Text = $"Coins {i * 37}";
        }
    }
}
