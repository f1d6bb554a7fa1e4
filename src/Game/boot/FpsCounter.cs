using Engine.Core;
using Engine.UI;

/// <summary>Debug overlay: the frames per second of the last half second, in real time.</summary>
public sealed class FpsCounter : Behaviour
{
    private const float SampleSeconds = 0.5f;
    private const int MaxShown = 999;

    // One text per shown value, made on first use, so the overlay allocates nothing while it counts.
    private static readonly string?[] Texts = new string?[MaxShown + 1];

    public Label? Text;

    private float _elapsed;
    private int _frames;

    /// <summary>The last value shown, for tests and tools.</summary>
    public int Shown { get; private set; }

    protected override void OnFrame()
    {
        _frames++;
        _elapsed += Time.UnscaledDeltaTime;
        if (_elapsed < SampleSeconds) return;
        Shown = Math.Clamp((int)MathF.Round(_frames / _elapsed), 0, MaxShown);
        _frames = 0;
        _elapsed = 0f;
        if (Text.Exists()) Text!.Text = Texts[Shown] ??= $"{Shown} FPS";
    }
}
