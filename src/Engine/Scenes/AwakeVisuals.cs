using CakeFactory.Engine.Components;

namespace CakeFactory.Engine.Scenes;

/// <summary>
/// The visuals of one scene the frame advances: its animation players and the particle effects that have something to
/// do, in the scene's order. Most effects of a large scene stand idle (not emitting, no particle out), and advancing
/// one of those changes nothing, so the frame passes them by. Found again from the whole scene after its objects or
/// their components changed (<see cref="Scene.Changes"/>) or an effect was started; an effect that falls idle drops
/// out as it is advanced.
/// </summary>
internal sealed class AwakeVisuals
{
    private readonly List<Component> _awake = [];
    private long _foundAt = -1;
    private bool _woken;

    /// <summary>An effect of the scene started: it may have been passed by as idle.</summary>
    public void Wake() => _woken = true;

    public void Advance(Scene scene, float dtSeconds)
    {
        if (_woken || scene.Changes != _foundAt) Find(scene);
        var kept = 0;
        for (var i = 0; i < _awake.Count; i++)
        {
            var c = _awake[i];
            if (c is ParticleEffect p)
            {
                p.Advance(dtSeconds);
                if (p.IsIdle) continue;
            }
            else ((AnimationPlayer)c).Advance(dtSeconds);
            _awake[kept++] = c;
        }
        _awake.RemoveRange(kept, _awake.Count - kept);
    }

    private void Find(Scene scene)
    {
        _awake.Clear();
        foreach (var o in scene.Objects)
        {
            if (!o.MayHave<ParticleEffect>() && !o.MayHave<AnimationPlayer>()) continue;
            foreach (var c in o.ComponentSpan)
                if (c is ParticleEffect { IsIdle: false } or AnimationPlayer) _awake.Add(c);
        }
        _foundAt = scene.Changes;
        _woken = false;
    }
}
