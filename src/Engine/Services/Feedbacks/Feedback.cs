using Engine.Core;

namespace Engine.Services.Feedbacks;

/// <summary>One effect a <see cref="FeedbackPlayer"/> plays; a component, so scenes author it like any other.</summary>
public abstract class Feedback : Behaviour
{
    public abstract void Play();
}
