using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The tasting's "next": before the closing screen the cake has a moment of its own. The button goes quiet, the
/// chef steps in beside the cake, sparkles swirl over it to a happy jingle, and only then does the jump the
/// button carries (<see cref="JumpScene"/>) take the player on.
/// </summary>
[SceneBehaviour]
[Needs(typeof(TapButton), Next)]
[Needs(typeof(Sprite), Chef)]
[Needs(typeof(ParticleEffect), Sparkles, Glint)]
[Needs(typeof(SoundSource), Jingle)]
public sealed class TastingFinale : Behaviour
{
    public const string Next = "next", Chef = "chef", Sparkles = "spi", Glint = "glint", Jingle = "success", Title = "title";

    /// <summary>Where the chef comes to stand, beside the cake, and how long the moment lasts before the jump.</summary>
    private const float ChefX = -4.6f, StepInSeconds = 0.8f, MomentSeconds = 2.6f;

    public void Celebrate()
    {
        Find(Next)?.GetComponent<TapButton>()?.Disable();
        StartSequence(Moment);
    }

    private IEnumerator<Wait> Moment()
    {
        Find(Title)?.GetComponent<UiText>()?.Disable();
        if (Find(Chef) is { } chef) Scene.Tweens.Move(chef, TweenArgs.With.X(ChefX).Time(StepInSeconds).Local().Ease(EaseType.Spring));
        foreach (var name in new[] { Sparkles, Glint }) Find(name)?.GetComponent<ParticleEffect>()?.Start();
        Find(Jingle)?.GetComponent<SoundSource>()?.Play();
        yield return Wait.For(MomentSeconds);
        Find(Next)?.GetComponent<JumpScene>()?.ChangeScene();
    }
}
