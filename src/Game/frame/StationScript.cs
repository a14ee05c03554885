using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Diagnostics;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tweening;
using CakeFactory.Game.Ads;

namespace CakeFactory.Game.Frame;

/// <summary>
/// The vocabulary every station, menu and the loading screen use on their scene: objects found by exact
/// name at the moment of use, sprites, buttons, sounds, particles, tween recipes, the hint hand, the hops
/// and the ad-request port. A step that names an object missing from the scene writes one log line and does
/// nothing (the scenes are built so that every name exists; the content tests check it).
/// These helpers are not callable by name from content: only a class's own declared methods are.
/// </summary>
public abstract class StationScript : Behaviour
{
    /// <summary>Per-frame alpha step of the layer fade-in: per frame, not per second, and not clamped.</summary>
    public const float FadeStep = 0.003f;

    // Objects every station has, named once for the code and the [Needs] of the stations.
    protected const string Hand = "hand";
    protected const string Next = "next";
    protected const string Prev = "prev";
    protected const string ClickSound = "clicksound";
    protected const string ButtonSound = "buttonsound";
    protected const string MachineMoving = "machinemoving";
    protected const string SpiralSound = "spiralsound";
    /// <summary>The swirl of sparkles over the finished work.</summary>
    protected const string FinishSwirl = "spi";

    /// <summary>The run's shared record, reached at the moment of use.</summary>
    protected static GameManager GM => GameManager.Instance;

    // ---- objects ----

    protected GameObject? Obj(string name)
    {
        var o = Find(name);
        if (o is null) Log.Miss($"{Scene.Name}: no object named '{name}'");
        return o;
    }

    protected T? ComponentOn<T>(string name) where T : class
    {
        var o = Obj(name);
        if (o is null) return null;
        var part = o.GetComponent<T>();
        if (part is null) Log.Miss($"{Scene.Name}: object '{name}' has no {typeof(T).Name}");
        return part;
    }

    protected void Show(string name)
    {
        ComponentOn<Sprite>(name)?.Show();
        TraceHand(name);
    }

    protected void Hide(string name)
    {
        ComponentOn<Sprite>(name)?.Hide();
        TraceHand(name);
    }

    protected void SetTint(string name, float r, float g, float b, float a) => ComponentOn<Sprite>(name)?.SetTint(r, g, b, a);
    /// <summary>Swaps an object's picture, such as a switch between its on and off art.</summary>
    protected void SetSprite(string name, string art) => ComponentOn<Sprite>(name)?.SetSprite(art);

    protected void EnableButton(string name) => ComponentOn<TapButton>(name)?.Enable();
    protected void DisableButton(string name) => ComponentOn<TapButton>(name)?.Disable();
    protected void EnableCollider(string name) => ComponentOn<BoxCollider>(name)?.Enable();
    protected void DisableCollider(string name) => ComponentOn<BoxCollider>(name)?.Disable();
    protected void Play(string sound) => ComponentOn<SoundSource>(sound)?.Play();
    protected void StopSound(string sound) => ComponentOn<SoundSource>(sound)?.Stop();
    protected void StartParticles(string name) => ComponentOn<ParticleEffect>(name)?.Start();
    protected void StopParticles(string name) => ComponentOn<ParticleEffect>(name)?.Stop();
    protected void EnableAnimation(string name) => ComponentOn<AnimationPlayer>(name)?.Enable();
    protected void DisableAnimation(string name) => ComponentOn<AnimationPlayer>(name)?.Disable();
    protected static void EnableAnimation(GameObject? obj) => obj?.GetComponent<AnimationPlayer>()?.Enable();
    protected static void DisableAnimation(GameObject? obj) => obj?.GetComponent<AnimationPlayer>()?.Disable();
    protected void SetText(UiText? text, string value) { if (text is not null) text.Text = value; }

    /// <summary>Makes one object a child of another, keeping where it is on screen.</summary>
    protected void SetParent(string name, string parent)
    {
        if (Obj(name) is { } child && Obj(parent) is { } holder) child.Transform.SetParent(holder.Transform);
    }

    // ---- tweens ----

    protected void Move(string name, TweenArgs args) { if (Obj(name) is { } o) Move(o, args); }
    protected void Move(GameObject? obj, TweenArgs args) { if (obj is not null) obj.Scene.Tweens.Move(obj, args); }
    protected void ScaleTo(string name, TweenArgs args) { if (Obj(name) is { } o) o.Scene.Tweens.Scale(o, args); }
    protected void RotateTo(string name, TweenArgs args) { if (Obj(name) is { } o) o.Scene.Tweens.RotateTo(o, args); }
    protected void RotateBy(string name, TweenArgs args) { if (Obj(name) is { } o) o.Scene.Tweens.RotateBy(o, args); }
    protected void ShakeRotation(string name, TweenArgs args) { if (Obj(name) is { } o) o.Scene.Tweens.ShakeRotation(o, args); }
    protected void StopTweens(string name) { if (Obj(name) is { } o) o.Scene.Tweens.StopAll(o); }

    protected void Slide(string name, float y, float timeSeconds = 2) => Move(name, TweenRecipes.SlideY(y, timeSeconds));
    protected void Slide(GameObject? obj, float y, float timeSeconds = 2) => Move(obj, TweenRecipes.SlideY(y, timeSeconds));
    /// <summary>Drops "next" in; the chime of the next-button template rings as it lands (a scene without one stays silent).</summary>
    protected void NextDropIn(float y)
    {
        Move(Next, TweenRecipes.NextDropIn(y));
        if (Find("nextchime") is not null) Play("nextchime");
    }
    protected void LeverOn(string name) => RotateTo(name, TweenRecipes.LeverOn);
    protected void LeverOff(string name) => RotateTo(name, TweenRecipes.LeverOff);
    protected void WheelSpin(string name) => RotateBy(name, TweenRecipes.WheelSpin);
    protected void Pulse(string name) => ScaleTo(name, TweenRecipes.Pulse);
    protected void PulseReset(string name) => ScaleTo(name, TweenRecipes.PulseReset);
    protected void Wobble(string name) => RotateTo(name, TweenRecipes.Wobble);
    protected void Bob(string name) => ScaleTo(name, TweenRecipes.Bob);

    // ---- machines ----

    /// <summary>
    /// The shape of most machine changes on the line: after the wait the motor sounds, the machines slide to their
    /// heights and the next sequence starts.
    /// </summary>
    protected IEnumerator<Wait> MachinesMove(float waitSeconds, Beat next, params (string Machine, float Y)[] moves) =>
        MachinesMove(waitSeconds, next, moves, static (station, name) => station.Obj(name));

    /// <inheritdoc cref="MachinesMove(float, Beat, ValueTuple{string, float}[])"/>
    protected IEnumerator<Wait> MachinesMove(float waitSeconds, Beat next, params (GameObject? Machine, float Y)[] moves) =>
        MachinesMove(waitSeconds, next, moves, static (_, machine) => machine);

    /// <summary>Machines named in the list are looked up when they move, after the wait.</summary>
    private IEnumerator<Wait> MachinesMove<T>(float waitSeconds, Beat next, (T Machine, float Y)[] moves, Func<StationScript, T, GameObject?> find)
    {
        yield return Wait.For(waitSeconds);
        Play("machinemoving");
        foreach (var (machine, y) in moves) Slide(find(this, machine), y);
        StartSequence(next);
    }

    // ---- hint hand ----

    /// <summary>Shows the hand over a named point.</summary>
    protected void PointHand(HintPoint at, string hand = Hand) => PointHand(at.X, at.Y, hand);

    /// <summary>Shows the hand and sets its local position to (x, y, 0).</summary>
    protected void PointHand(float x, float y, string hand = Hand)
    {
        if (Obj(hand) is not { } h) return;
        h.GetComponent<Sprite>()?.Show();
        h.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
        TraceHand(hand);
    }

    protected void HideHand(string hand = Hand) => Hide(hand);

    /// <summary>Sets the hand's local position to (x, y, 0) and leaves it shown or hidden as it was.</summary>
    protected void MoveHand(float x, float y, string hand = Hand)
    {
        if (Obj(hand) is not { } h) return;
        h.Transform.LocalPosition = new System.Numerics.Vector3(x, y, 0);
        TraceHand(hand);
    }
    protected void PulseHand() => Pulse(Hand);
    /// <summary>Replaces a running pulse (the lists differ) and leaves the hand at its normal size.</summary>
    protected void StillHand() => PulseReset(Hand);

    private void TraceHand(string name)
    {
        if (!name.StartsWith(Hand, StringComparison.Ordinal) || Find(name) is not { } h) return;
        var p = h.Transform.LocalPosition;
        World.Trace.Hand(name, p.X, p.Y, h.GetComponent<Sprite>()?.Visible ?? false);
    }

    /// <summary>The sponge layers take the colour this run's batter bakes to (their alpha is kept).</summary>
    protected void TintSponge(params string[] layers)
    {
        var sponge = CakeLook.Current.Sponge;
        foreach (var name in layers)
            if (ComponentOn<Sprite>(name) is { } s) s.Tint = sponge.WithAlpha(s.Tint.A);
    }

    // ---- layer fade-in ----

    /// <summary>One frame of a layer fade: tint white, alpha up by <see cref="FadeStep"/>.</summary>
    protected void FadeLayer(string name)
    {
        if (ComponentOn<Sprite>(name) is { } s) s.SetTint(1, 1, 1, s.Tint.A + FadeStep);
    }

    protected bool IsOpaque(string name) => ComponentOn<Sprite>(name) is { } s && s.Tint.A >= 1;

    /// <summary>
    /// One frame of a group's fade: every layer steps, then the alphas are read back in order, stopping at the
    /// first layer still below 1. True once the whole group is opaque. It runs every frame of a fade, so the layers
    /// come as a span: a call with names written out allocates nothing.
    /// </summary>
    protected bool FadeGroup(params ReadOnlySpan<string> layers)
    {
        foreach (var layer in layers) FadeLayer(layer);
        foreach (var layer in layers)
            if (!IsOpaque(layer)) return false;
        return true;
    }

    // ---- hops ----

    /// <summary>Plays the click, names the scene the loading screen goes to next and loads it.</summary>
    protected void NextHop(int sceneNumber)
    {
        Play(ClickSound);
        LoadingScene.SceneNumber = sceneNumber;
        World.LoadScene(LoadingScene.SceneName);
    }

    /// <summary>Plays the click and loads a build index directly.</summary>
    protected void PrevHop(int buildIndex)
    {
        Play(ClickSound);
        World.LoadScene(buildIndex);
    }

    // ---- links ----

    /// <summary>Opens the store or web link that the scene's settings hold under <paramref name="settingName"/>.</summary>
    protected void OpenLink(string settingName)
    {
        var where = $"{Scene.Name}.settings.{settingName}";
        if (Scene.Settings.TryGetValue(settingName, out var link)) Links.Open(World, link, where);
        else Log.Miss($"{where}: the scene has no such link");
    }

    // ---- ad-request port ----

    protected static void ShowBanner(TavrinAds.BannerPosition pos) => TavrinAds.instance?.ShowBanner(pos);
    protected static void HideBanner() => TavrinAds.instance?.Hide_Banner();
    protected static void ShowInterstitial() => TavrinAds.instance?.Show_Interstatial();
    protected static void ShowVideoAd() => TavrinAds.instance?.Show_Zelto_video_Ad();
}
