/*
 * Checks that a frame advances a particle effect or an animation player only while it is in the
 * scene and has work left. Each case starts from a running world, then a helper makes the named
 * change and hands back the component to watch. Progress turns that component into one number,
 * read before and after three more frames; a difference means it was advanced. Some helpers step
 * the world themselves, so the first reading must come after them.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Components;

/// <summary>
/// The frame keeps the particle effects and animation players it advances and passes idle effects by; it must follow
/// them being added, taken away, falling idle and started again.
/// </summary>
public class VisualsInTheFrameTests
{
    [Theory]
    [InlineData("an effect added while the scene runs", true)]
    [InlineData("an animation added while the scene runs", true)]
    [InlineData("the effect taken off its object", false)]
    [InlineData("the animation taken off its object", false)]
    [InlineData("the object holding both destroyed", false)]
    [InlineData("the effect stopped, its particles still out", true)]
    [InlineData("the effect idle a while, then started again", true)]
    [InlineData("the effect idle a while", false)]
    public void A_visual_is_advanced_while_it_is_in_the_scene_and_has_something_to_do(string change, bool advanced)
    {
        var w = TestWorld.With(s =>
        {
            var holder = s.CreateObject("holder");
            holder.AddComponentWhileLoadingForTest(Spout());
            holder.AddComponentWhileLoadingForTest(new AnimationPlayer(new AnimationClip(), enabled: true));
            s.CreateObject("bare");
        });
        w.Step();
        var holder = w.Scene.Find("holder")!;
        var bare = w.Scene.Find("bare")!;
        // The case without an arm of its own, 'the effect idle a while', falls to the default, so
        // a misspelt case name would be run as that one.
        Component subject = change switch
        {
            "an effect added while the scene runs" => Started(bare.AddComponent(Spout())),
            "an animation added while the scene runs" => bare.AddComponent(new AnimationPlayer(new AnimationClip(), enabled: true)),
            "the effect taken off its object" => TakenOff(holder, holder.GetComponent<ParticleEffect>()!),
            "the animation taken off its object" => TakenOff(holder, holder.GetComponent<AnimationPlayer>()!),
            "the object holding both destroyed" => Destroyed(w, holder, holder.GetComponent<ParticleEffect>()!),
            "the effect stopped, its particles still out" => Stopped(w, holder.GetComponent<ParticleEffect>()!),
            "the effect idle a while, then started again" => Started(Idle(w, holder.GetComponent<ParticleEffect>()!)),
            _ => Idle(w, holder.GetComponent<ParticleEffect>()!),
        };
        var before = Progress(subject);

        w.Step(3);

        Assert.True((Progress(subject) != before) == advanced, $"{change}: {before} → {Progress(subject)}");
    }

    /// <summary>
    /// Five-second lives keep particles out after Stop: no new ones come, yet their ages still
    /// grow, and that growth is what the stopped case measures.
    /// </summary>
    private static ParticleEffect Spout() =>
        new(new ParticleSettings { RatePerSecond = 60, LifetimeSeconds = 5, PlayOnStart = true }, 3);

    private static ParticleEffect Started(ParticleEffect effect)
    {
        effect.Start();
        return effect;
    }

    /// <summary>Stopped, and a frame gone by since.</summary>
    private static ParticleEffect Stopped(TestWorld w, ParticleEffect effect)
    {
        effect.Stop();
        w.Step();
        return effect;
    }

    /// <summary>Stopped until its last particle has ended, and left so for a few frames more.</summary>
    private static ParticleEffect Idle(TestWorld w, ParticleEffect effect)
    {
        effect.Stop();
        // 360 frames are meant to outlast the five-second lives; the assertion after them makes
        // sure the effect is truly empty before a case relies on it.
        w.Step(60 * 6);
        Assert.Equal(0, effect.Count);
        return effect;
    }

    private static Component TakenOff(GameObject o, Component c)
    {
        o.RemoveComponentNow(c);
        return c;
    }

    private static Component Destroyed(TestWorld w, GameObject o, Component c)
    {
        // A frame passes between Destroy and the first reading, so nothing the visual does in that
        // frame counts as progress.
        w.World.Destroy(o);
        w.Step();
        return c;
    }

    /// <summary>How far a visual has got: its particles and their ages, or its clip's time.</summary>
    private static float Progress(Component c) => c switch
    {
        ParticleEffect e => e.Count + e.Particles.ToArray().Sum(p => p.AgeSeconds),
        AnimationPlayer a => a.TimeSeconds,
        _ => throw new ArgumentException(c.GetType().Name),
    };
}
