using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.UI;

/// <summary>
/// The window-free part of drawing a canvas of 300 elements with 40 labels: collecting the draw list, building
/// every image's quads and checking every label's cached layout. <see cref="UiDrawBenchmark"/> adds the GPU submission.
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
        UiCrowd.Build();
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
