using System.Numerics;
using Engine.Core;

namespace Engine.Services.Feedbacks;

/// <summary>
/// Shows <see cref="Text"/> over its object, rising by <see cref="Rise"/> and fading out over
/// <see cref="Duration"/> seconds of game time. Each play shows one more text; finished texts are reused.
/// </summary>
public sealed class FloatingTextFeedback : Feedback
{
    private readonly List<FloatingText> _texts = new();

    /// <summary>The text of the next play; the game sets it, for example to "+12.5".</summary>
    public string Text = string.Empty;

    public Color Color = Color.White;

    /// <summary>Line height in world units.</summary>
    public float Height = 0.5f;

    /// <summary>Start of the text relative to the object's world position, in world units.</summary>
    public Vector3 Offset = new(0f, 1.5f, 0f);

    public float Rise = 1f;

    public float Duration = 0.8f;

    /// <summary>Texts currently rising.</summary>
    public int ShowingCount
    {
        get
        {
            int count = 0;
            for (int i = 0; i < _texts.Count; i++)
                if (_texts[i].Exists() && _texts[i].Object.ActiveSelf) count++;
            return count;
        }
    }

    public override void Play()
    {
        FloatingText text = TakeText();
        text.Begin(Transform.Position + Offset, Text, Color, Height, Rise, Duration);
    }

    protected override void OnDestroyed()
    {
        for (int i = 0; i < _texts.Count; i++)
            if (_texts[i].Exists()) SceneObject.Destroy(_texts[i].Object);
        _texts.Clear();
    }

    private FloatingText TakeText()
    {
        for (int i = _texts.Count - 1; i >= 0; i--)
        {
            FloatingText candidate = _texts[i];
            // Texts left in an unloaded scene are gone.
            if (!candidate.Exists())
            {
                _texts.RemoveAt(i);
                continue;
            }
            if (!candidate.Object.ActiveSelf) return candidate;
        }
        // A root object, so the text rises in world space whatever the feedback's object is scaled or turned to.
        var obj = new SceneObject("Floating Text");
        obj.AddComponent<WorldText>();
        FloatingText created = obj.AddComponent<FloatingText>();
        _texts.Add(created);
        return created;
    }
}
