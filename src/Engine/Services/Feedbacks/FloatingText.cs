using System.Numerics;
using Engine.Core;

namespace Engine.Services.Feedbacks;

/// <summary>Moves one floating text up and fades it out, then deactivates its object for reuse.</summary>
public sealed class FloatingText : Behaviour
{
    private WorldText? _text;
    private Vector3 _start;
    private Color _color;
    private float _rise;
    private float _duration;
    private float _elapsed;

    public WorldText Text => _text ??= GetComponent<WorldText>() ?? throw new InvalidOperationException($"'{Object.Name}' has no WorldText.");

    internal void Begin(Vector3 start, string text, Color color, float height, float rise, float duration)
    {
        _start = start;
        _color = color;
        _rise = rise;
        _duration = Math.Max(duration, 0.0001f);
        _elapsed = 0f;
        WorldText label = Text;
        label.Text = text;
        label.Height = height;
        label.Color = color;
        Transform.Position = start;
        Object.SetActive(true);
    }

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        float t = Math.Min(_elapsed / _duration, 1f);
        // Ease out: fast at first, settling at the top.
        float eased = 1f - (1f - t) * (1f - t);
        Transform.Position = _start + new Vector3(0f, _rise * eased, 0f);
        // Fully visible for the first third, then fading.
        float alpha = t < 1f / 3f ? 1f : 1f - (t - 1f / 3f) * 1.5f;
        Text.Color = _color.WithAlpha(_color.A * Math.Clamp(alpha, 0f, 1f));
        if (t >= 1f) Object.SetActive(false);
    }
}
