using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Scenes;
using CakeFactory.Game.Frame;

namespace CakeFactory.Game.Stations.Decoration;

/// <summary>
/// The bite logic of the tasting finale, owned by the cake's <see cref="EatScript"/> and attached to no object.
/// A bite is a copy of "DepthMask", an eraser picture: the renderer leaves the cake out wherever a copy lies, so
/// the bites pile up (never merged, never limited) into an eaten cake.
/// </summary>
public sealed class FinalScene(EatScript owner)
{
    /// <summary>The objects the bites use: the eraser every bite copies and the chewing sound.</summary>
    public const string BiteTemplate = "DepthMask", ChewingSound = "eatingsound";

    /// <summary>The part of the cake that can be bitten; every edge is excluded.</summary>
    public const float Left = -2.4f, Right = 2.4f, Bottom = -1.91f, Top = 0f;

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
            log.Write(FixedLines.BiteTaken);
        }
        log.Write(FixedLines.BiteDone);
    }
}
