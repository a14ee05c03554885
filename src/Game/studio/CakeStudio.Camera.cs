using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Core;

namespace CakeFactory.Game.Studio;

/// <summary>The studio's camera: the photo, its flash and the note that says where it went.</summary>
public sealed partial class CakeStudio
{
    /// <summary>
    /// Takes the photo as the cake stands now (the flash comes after, so it is not in it) and says where it went. A host
    /// that cannot draw one (the bot's window runs, the tests) keeps none, and the note says so.
    /// </summary>
    public void photo()
    {
        if (_busy) return;
        var photo = CakePhoto.Of(World, static o => o.Tag == PhotoTag || o.Name == Backdrop);
        var result = World.Service<IPhotoPrinter>()?.Print(photo) ?? new PhotoResult(null, "Photo taken (not kept in this run)");
        Log.Write(result.Note);
        Play(Shutter);
        if (ComponentOn<Sprite>(Flash) is { } flash) flash.Tint = Rgba.White;
        StartSequence(nameof(flashfades));
        ShowNote(result.Note);
        _photoTaken = true;
        Suggest();
    }

    private void ShowNote(string note)
    {
        SetText(ComponentOn<UiText>(NoteName), note);
        _noteShownAt = World.Clock.TimeSeconds;
    }

    private double _noteShownAt = double.NegativeInfinity;

    private IEnumerator<Wait> flashfades()
    {
        for (var a = 1f; a > 0; a -= 0.08f)
        {
            if (ComponentOn<Sprite>(Flash) is { } flash) flash.Tint = Rgba.White.WithAlpha(a);
            yield return Wait.Frame;
        }
        if (ComponentOn<Sprite>(Flash) is { } done) done.Tint = Rgba.Clear;
    }
}
