/*
 * Plays a particle burst twice with different counts and checks that the second play leaves
 * exactly the new number of particles. One case shrinks the count and the other grows it.
 */
using HopRod.Engine.Hosting;
using HopRod.Engine.UI;

namespace HopRod.Engine.Tests.UI;

public sealed class UiParticleBurstTests
{
    [Theory]
    [InlineData(4, 2)]
    [InlineData(2, 5)]
    public void A_burst_whose_count_changed_between_plays_shows_only_the_new_count_of_particles(int before, int after)
    {
        var host = new HeadlessHost();
        UiParticleBurst burst = null!;
        host.Build(b =>
        {
            var canvas = UiFixture.Canvas(b);
            var o = b.Add("Burst", canvas);
            o.AddComponent<RectTransform>();
            burst = o.AddComponent<UiParticleBurst>();
            burst.count = before;
            // Far longer than the two frames stepped, so no particle can run out and change the
            // count.
            burst.lifetime = 10f;
        });
        burst.Play();
        host.StepFrame();

        burst.count = after;
        burst.Play();
        host.StepFrame();

        var shown = 0;
        for (var i = 0; i < burst.Transform.ChildCount; i++)
            if (burst.Transform.GetChild(i).SceneObject.ActiveSelf) shown++;
        Assert.Equal(after, shown);
        Assert.Equal(after, burst.AliveCount);
        // Children are counted whether active or not: going from 4 to 2 must remove the surplus
        // objects, not just hide them.
        Assert.Equal(after, burst.Transform.ChildCount);
    }
}
