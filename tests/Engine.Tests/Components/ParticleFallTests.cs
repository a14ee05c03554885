/*
 * Steps a world holding one particle source for 120 frames and records the lowest point its
 * particles reach. The same pour runs with and without a fall distance, to show that the distance
 * alone stops it.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tests.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Components;

public class ParticleFallTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.5f, false)]
    public void A_pour_with_a_fall_ends_at_that_depth_below_its_nozzle_and_one_without_runs_its_life(float fall, bool passesTheMouth)
    {
        // Assigned inside the setup callback, which must have run before the loop reads it.
        ParticleEffect? stream = null;
        var world = TestWorld.With(s =>
        {
            var nozzle = s.CreateObject("nozzle");
            nozzle.Transform.LocalPosition = new(0, 2, 0);
            stream = nozzle.AddComponentWhileLoadingForTest(new ParticleEffect(new ParticleSettings
            {
                RatePerSecond = 60, LifetimeSeconds = 2, SpeedMin = 2, SpeedMax = 2, Gravity = -6, FallDistance = fall, PlayOnStart = true,
            }, 7));
        });
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 120; frame++)
        {
            world.Step();
            // Kept across all frames, since particles disappear as they end.
            foreach (var p in stream!.Particles) lowest = MathF.Min(lowest, p.Position.Y);
        }
        // With no particles, lowest would stay at its starting maximum and the case with a fall
        // would pass unproved.
        Assert.True(stream!.Count > 0);
        // Falling for up to two seconds takes a particle far below the mouth at y 0.5, unless the fall stops it there.
        Assert.Equal(passesTheMouth, lowest < 0.5f);
    }
}
