using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The bite logic of the tasting finale, owned by the cake's <see cref="EatScript"/> and attached to no object.
/// A bite is a copy of "DepthMask", an eraser picture: the renderer leaves the cake out wherever a copy lies, so
/// the bites pile up (never merged, never limited) into an eaten cake. Its copied children draw the cut face round
/// the hole (the sponge inside, with a rim) on the cake alone, and a puff of "crumbs" falls from each bite.
/// </summary>
public sealed class FinalScene(EatScript owner)
{
    /// <summary>The objects the bites use: the eraser every bite copies and the chewing sound.</summary>
    public const string BiteTemplate = "DepthMask", ChewingSound = "eatingsound", Crumbs = "crumbs", CutFace = "biteface";

    /// <summary>The part of the cake that can be bitten; every edge is excluded.</summary>
    public const float Left = -2.4f, Right = 2.4f, Bottom = -1.91f, Top = 0f;

    /// <summary>The cut face shows the sponge this run baked: every bite copies the face's tint.</summary>
    public void ColourCutFace()
    {
        if (owner.Scene.Find(CutFace)?.GetComponent<Sprite>() is { } face) face.Tint = CakeLook.Current.Sponge.WithAlpha(face.Tint.A);
    }

    public static bool InBiteRect(float x, float y) => Bottom < y && x < Right && Left < x && y < Top;

    /// <summary>Adds a bite at world (x, y), at depth 0, if the point lies inside the bite rectangle.</summary>
    public void AddMask(float x, float y)
    {
        var scene = owner.Scene;
        var log = scene.World.Log;
        log.Write(FixedLines.BiteTried);
        if (InBiteRect(x, y))
        {
            scene.Find(ChewingSound)?.GetComponent<SoundSource>()?.Play();
            if (scene.Find(BiteTemplate) is GameObject mask) scene.Copy(mask, new Vector3(x, y, 0));
            if (scene.Find(Crumbs) is GameObject crumbs)
            {
                crumbs.Transform.Position = new Vector3(x, y, 0);
                crumbs.GetComponent<ParticleEffect>()?.Start();
            }
            log.Write(FixedLines.BiteTaken);
        }
        log.Write(FixedLines.BiteDone);
    }
}
