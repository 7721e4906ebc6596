/*
 * Checks the short-lived effects of the interface shell: praise words, confetti bursts and the
 * spinning object. Tests build the shell and run one frame so that start-up has finished, then
 * trigger an effect and step simulated time to just before and just after the moment it should
 * end. Two tests instead add their own objects to the host, to try a duplicate confetti component
 * and a tilted rotator.
 */
using System.Numerics;
using HopRod.Engine.UI;
using HopRod.Engine.Scenes;
using HopRod.Game.Tests.Support;
using HopRod.Game.UI;

namespace HopRod.Game.Tests.Shell;

public sealed class FeedbackTests : GameTest, IDisposable
{
    /// <summary>
    /// Created before the base constructor empties the statics; the objects themselves come later,
    /// when a test calls Build.
    /// </summary>
    private readonly ShellScene scene = new();

    private static readonly string[] Words = { "Wow!", "Amazing!", "Perfect!", "Good!", "Great!", "Incredible!", "Nice!", "Cool!" };

    [Fact]
    public void A_praise_word_shows_for_one_second_with_its_clip()
    {
        scene.Build();
        scene.Frame();
        var label = scene.Shell.Feedback.feedbackText;

        scene.Shell.Feedback.GiveFeedback();

        Assert.True(label.SceneObject.ActiveSelf);
        Assert.Contains(label.Text, Words);
        Assert.True(label.GetComponent<Engine.Rendering.Animation>()!.IsPlaying);
        scene.Seconds(0.95f);
        Assert.True(label.SceneObject.ActiveSelf);
        scene.Seconds(0.1f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Praise_twice_within_a_second_stays_a_full_second_after_the_second()
    {
        scene.Build();
        scene.Frame();
        var label = scene.Shell.Feedback.feedbackText;
        scene.Shell.Feedback.GiveFeedback();
        scene.Seconds(0.5f);

        scene.Shell.Feedback.GiveFeedback();
        // This is 1.45 s after the first call, so a hide left over from it, due at 1 s, would
        // already have taken the word away.
        scene.Seconds(0.95f);
        Assert.True(label.SceneObject.ActiveSelf);
        scene.Seconds(0.1f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Every_word_comes_up_and_no_other()
    {
        scene.Build();
        scene.Frame();
        var seen = new HashSet<string>();
        // No frame passes between calls, so the text must change at once. With 8 words picked
        // evenly, 200 draws miss one about twice in 10¹¹ runs.
        for (var i = 0; i < 200; i++)
        {
            scene.Shell.Feedback.GiveFeedback();
            seen.Add(scene.Shell.Feedback.feedbackText.Text);
        }
        Assert.Equal(Words.OrderBy(w => w), seen.OrderBy(w => w));
    }

    [Fact]
    public void Confetti_starts_hidden_restarts_both_bursts_and_hides_itself()
    {
        scene.Build();
        scene.Frame();
        var confetti = scene.Shell.Confetti;
        var bursts = new[] { confetti.confetti0.GetComponent<UiParticleBurst>()!, confetti.confetti1.GetComponent<UiParticleBurst>()! };
        Assert.False(confetti.confetti0.ActiveSelf);
        Assert.False(confetti.confetti1.ActiveSelf);

        confetti.TriggerConfetti();
        Assert.All(bursts, burst => Assert.Equal(burst.count, burst.AliveCount));
        scene.Seconds(1f);
        // Mid-burst a new trigger starts both from the beginning again.
        confetti.TriggerConfetti();
        Assert.All(bursts, burst => Assert.Equal(burst.count, burst.AliveCount));

        // The first trigger's hide is still pending and comes 2.5 s after it, not after the second.
        scene.Seconds(1.55f);
        // By now 2.55 s have passed since the first trigger but only 1.55 s since the second.
        Assert.False(confetti.confetti0.ActiveSelf);
        Assert.False(confetti.confetti1.ActiveSelf);
    }

    [Fact]
    public void A_second_confetti_parent_loses_only_its_component()
    {
        scene.Build();
        SceneObject other = null!;
        ConfettiParent extra = null!;
        scene.Host.Build(b =>
        {
            other = b.Add("MoreConfetti");
            extra = other.AddComponent<ConfettiParent>();
            extra.confetti0 = b.Add("a");
            extra.confetti1 = b.Add("b");
        });
        scene.Frame();

        Assert.Same(scene.Shell.Confetti, ConfettiParent.instance);
        Assert.True(extra.IsDestroyed);
        Assert.False(other.IsDestroyed);
        // The extra component goes before it hides its own confetti.
        Assert.True(extra.confetti0.ActiveSelf);
    }

    [Fact]
    public void The_rotator_turns_about_the_world_vertical_even_when_tilted()
    {
        SimpleRotator rotator = null!;
        scene.Host.Build(b =>
        {
            var o = b.Add("Spinner");
            o.Transform.LocalEulerAngles = new Vector3(30f, 0f, 0f);
            rotator = o.AddComponent<SimpleRotator>();
            rotator.speed = 90f;
        });
        var before = rotator.Transform.Rotation;
        scene.Host.StepFrames(60); // one second: the first frame already turns

        // The right-hand factor applies first, so the tilt comes before the turn about world up;
        // swapped, this would describe a turn about the tilted axis.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * before;
        // A quaternion and its negative are the same rotation, hence the absolute value; the limit
        // allows about half a degree.
        var dot = MathF.Abs(Quaternion.Dot(expected, rotator.Transform.Rotation));
        Assert.True(dot > 0.99999f, $"rotation off by dot {dot}");
    }

    void IDisposable.Dispose()
    {
        // The scene goes first, then the inherited clean-up; the plain call reaches the base
        // method, as this explicit one cannot be called by its simple name.
        scene.Dispose();
        Dispose();
    }
}
