using Raylib_cs;

namespace CakeFactory.Desktop;

/// <summary>
/// The two blends that keep the game screen premultiplied, shared by everything that draws into it.
/// Pictures and shapes carry premultiplied colours and go with premultiplied "over". Font glyphs are straight
/// alpha: their colour goes with straight "over" and their alpha with premultiplied "over", so the target's
/// alpha stays right. Erasers (bites out of a masked layer) scale the target down by their own alpha; atop pictures
/// (the cut face round a bite) are laid over the target only as far as it is already covered, leaving its alpha as it is. raylib draws what is queued before it applies a different blend mode, so a switch only
/// costs something when the blend really changes.
/// </summary>
internal sealed class TargetBlend
{
    private const int GlZero = 0;
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlDstAlpha = 0x0304;
    private const int GlFuncAdd = 0x8006;

    public enum Mode { Premultiplied, StraightText, Erase, Atop }

    /// <summary>Null until the first switch of a pass.</summary>
    private Mode? _mode;

    public void Use(Mode mode)
    {
        if (_mode == mode) return;
        _mode = mode;
        if (mode == Mode.Premultiplied)
        {
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            return;
        }
        if (mode == Mode.Erase)
            // What is drawn adds nothing and takes its own alpha out of the target, colour and alpha alike, so a
            // premultiplied target stays premultiplied.
            Rlgl.SetBlendFactorsSeparate(GlZero, GlOneMinusSrcAlpha, GlZero, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        else if (mode == Mode.Atop)
            // Premultiplied "atop": the picture's colour weighted by how covered the target is; alpha untouched.
            Rlgl.SetBlendFactorsSeparate(GlDstAlpha, GlOneMinusSrcAlpha, GlZero, GlOne, GlFuncAdd, GlFuncAdd);
        else
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Draws what is queued and goes back to raylib's default blend; the next <see cref="Use"/> switches afresh.</summary>
    public void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndBlendMode();
        _mode = null;
    }
}
