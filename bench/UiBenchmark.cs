using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;

/// <summary>
/// The window-free part of drawing a canvas of 300 elements with 40 labels: collecting the draw list, building
/// every image's quads and checking every label's cached layout. The GPU submission is measured by the window test.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmark
{
    private readonly List<UiVertex> _quads = new();
    private readonly UiElementList _elements = new();
    private readonly FixedMetrics _metrics = new();
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        SceneObject canvasObject = SceneObject.CreateUi("Canvas");
        canvasObject.AddComponent<Canvas>();
        for (int i = 0; i < 260; i++)
        {
            SceneObject obj = SceneObject.CreateUi($"Image{i}", canvasObject.Transform);
            obj.Rect!.SizeDelta = new Vector2(120f, 70f);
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
        _host.Run(2);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "collect and build 300 UI elements (40 labels), unchanged")]
    public int Frame()
    {
        _elements.Collect();
        int vertices = 0;
        for (int i = 0; i < _elements.Count; i++)
        {
            Graphic graphic = _elements[i].Graphic;
            RectTransform rect = graphic.Rect!;
            if (graphic is Image image)
            {
                ImageMesh.Build(image, rect.LocalMin, rect.LocalMax, new SliceBorder(24f, 0.375f), _quads);
                vertices += _quads.Count;
            }
            else if (graphic is Label label)
            {
                label.Layout.Update(label, rect.Size, _metrics);
                vertices += label.Layout.Glyphs.Length * 4;
            }
        }
        return vertices;
    }

    private sealed class FixedMetrics : IGlyphMetrics
    {
        public float LineHeight => 1.17f;

        public float Advance(char character) => 0.55f;
    }
}
