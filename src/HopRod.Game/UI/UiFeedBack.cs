using System.Collections;
using HopRod.Engine.Rendering;
using HopRod.Engine.Scenes;
using HopRod.Engine.Timing;
using HopRod.Engine.UI;

namespace HopRod.Game.UI;

/// <summary>
/// Flashes a praise word for one second after a purchase, playing the label's own animation clip.
/// A second call while the word shows starts over with a new word and a full second.
/// </summary>
public sealed class UiFeedBack : Component
{
    public TextLabel feedbackText = null!;
    /// <summary>The praise task last started; none at first.</summary>
    public TimedTask? feedback;

    public readonly string[] feedbacks = { "Wow!", "Amazing!", "Perfect!", "Good!", "Great!", "Incredible!", "Nice!", "Cool!" };

    public void GiveFeedback()
    {
        if (feedback is not null && feedbackText.SceneObject.ActiveInHierarchy)
        {
            StopCoroutine(feedback);
            feedbackText.GetComponent<Animation>()?.Stop();
        }
        feedback = StartCoroutine(StageFeedback());
    }

    public IEnumerator StageFeedback()
    {
        feedbackText.SceneObject.SetActive(true);
        feedbackText.Text = feedbacks[Runtime.Services.Random.Range(0, feedbacks.Length)];
        feedbackText.GetComponent<Animation>()?.Play();
        yield return new WaitForSeconds(1f);
        feedbackText.SceneObject.SetActive(false);
    }
}
