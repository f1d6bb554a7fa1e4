using Engine.Core;

namespace Engine.Services.Feedbacks;

/// <summary>Plays an ordered list of feedbacks together, such as a floating gain and a sound.</summary>
public sealed class FeedbackPlayer : Behaviour
{
    public List<Feedback> Feedbacks = new();

    /// <summary>Plays every feedback in list order; missing, destroyed or disabled ones are skipped.</summary>
    public void Play()
    {
        ThrowIfDestroyed();
        for (int i = 0; i < Feedbacks.Count; i++)
        {
            Feedback feedback = Feedbacks[i];
            if (!feedback.Exists() || !feedback.IsActiveAndEnabled) continue;
            try
            {
                feedback.Play();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, $"feedback {feedback.GetType().Name} of '{Object.Name}'");
            }
        }
    }

    /// <summary>The first feedback of a kind in the list, or null.</summary>
    public T? Find<T>() where T : Feedback
    {
        for (int i = 0; i < Feedbacks.Count; i++)
            if (Feedbacks[i] is T match && match.Exists()) return match;
        return null;
    }
}
