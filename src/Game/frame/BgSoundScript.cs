using CakeFactory.Engine.Behaviours;

namespace CakeFactory.Game.Frame;

/// <summary>
/// Keeps the background music of the main menu playing through every later scene. The music's sound source
/// (clip, loop, play on start) is set in the scene. There is only ever one music object: a copy that comes
/// with a later visit to the menu, while the first still plays, takes itself out before it makes a sound.
/// </summary>
[SceneBehaviour]
public sealed class BgSoundScript : Behaviour
{
    private bool _surplus;

    protected override void Awake()
    {
        foreach (var b in World.PersistentScene.Behaviours)
            if (b is BgSoundScript other && other != this && Survivors.IsLive(other, World))
            {
                _surplus = true;
                Survivors.Retire(GameObject);
                return;
            }
    }

    protected override void Start()
    {
        if (!_surplus) World.MarkPersistent(GameObject);
    }
}
