/*
 * Plays the real tasting scene and checks how pressing the cake takes bites out of it and how the
 * scene hands over to the closing screen. A bite is a copy of the DepthMask object placed where
 * the press landed, so the tests find the copies by name and inspect their place, sprite and
 * child. Some tests need only the host, while those that check sounds or let the bot play use a
 * TracedGame around it. Frames are stepped by hand, so timing is expressed as frame counts.
 */
using System.Numerics;
using CakeFactory.Engine.Components;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Stations.Decoration;

/// <summary>The tasting finale: bites inside the rectangle, their copies, the cursor and the way out.</summary>
public class TastingTests
{
    /// <summary>
    /// Matches only the copies, not the DepthMask they are made from. It works on an array copied
    /// from the scene's object list at the time of the call, so call it again after further bites.
    /// </summary>
    private static IEnumerable<Engine.Scenes.GameObject> Bites(Hosting.HeadlessHost host) =>
        host.Scene.Objects.ToArray().Where(o => o.Name == "DepthMask(Clone)");

    /// <summary>A press on the cake at (x, y) → whether it bites; every edge of the rectangle is outside.</summary>
    [Theory]
    [InlineData(0f, -1f, true)]
    [InlineData(-2.39f, -1.9f, true)]
    [InlineData(2.39f, -0.01f, true)]
    [InlineData(-2.4f, -1f, false)]
    [InlineData(2.4f, -1f, false)]
    [InlineData(0f, -1.91f, false)]
    [InlineData(0f, 0f, false)]
    [InlineData(0f, 0.8f, false)]
    [InlineData(-2.5f, -1.95f, false)]
    public void A_press_on_the_cake_bites_only_strictly_inside_the_rectangle(float x, float y, bool bites)
    {
        var game = new TracedGame("tasting");
        game.Host.Step();
        game.Host.TapAt(new Vector2(x, y));
        var lines = game.Host.Log.Lines.Where(l => l.StartsWith("Rect", StringComparison.Ordinal) || l.StartsWith("In To", StringComparison.Ordinal));
        // The start and end lines appear for any press on the cake; the middle one only when x
        // lies between -2.4 and 2.4 and y between -1.91 and 0. So (-2.39, -1.9) bites and (-2.4,
        // -1) does not.
        Assert.Equal(bites ? ["Rect Start", "In To The Rect Start", "Rect End"] : ["Rect Start", "Rect End"], lines);
        Assert.Equal(bites ? 1 : 0, Bites(game.Host).Count());
        Assert.Equal(bites, game.Trace.Of("sound").Any(e => e.Object == "eatingsound" && e.On));
    }

    [Fact]
    public void Bites_pile_up_at_depth_zero_as_erasers_and_the_same_spot_twice_gives_two()
    {
        var host = TestContent.Start("tasting");
        host.Step();
        var cake = host.Scene.Find("cake")!;
        // Moves the cake to depth 3 so that a bite which took its depth from the cake would not
        // end up at 0.
        cake.Transform.LocalPosition = cake.Transform.LocalPosition with { Z = 3 };
        var mask = host.Scene.Find("DepthMask")!;
        // Remembered to prove later that biting moves the copies and leaves the source object in
        // place.
        var maskAt = mask.Transform.Position;
        foreach (var p in new[] { new Vector2(-1, -1), new Vector2(-1, -1), new Vector2(1.5f, -0.5f) }) host.TapAt(p);

        var bites = Bites(host).ToList();
        Assert.Equal(3, bites.Count);
        var expected = new[] { new Vector3(-1, -1, 0), new Vector3(-1, -1, 0), new Vector3(1.5f, -0.5f, 0) };
        // Pairs bites with presses in order, so the copies must be listed in the order they were
        // made.
        Assert.All(bites.Zip(expected), p =>
        {
            Assert.True(Vector3.Distance(p.First.Transform.Position, p.Second) < 1e-4f, $"bite at {p.First.Transform.Position}");
            Assert.Equal(0, p.First.Transform.Position.Z);
        });
        Assert.All(bites, b => Assert.Equal((0f, SpriteMask.Eraser, true), (b.Transform.LocalRotationZ, b.GetComponent<Sprite>()!.Mask, b.GetComponent<Sprite>()!.Visible)));
        Assert.Same(mask, host.Scene.Find("DepthMask"));
        Assert.Equal(maskAt, mask.Transform.Position);
        // The cake must be Masked while the bites are Erasers.
        Assert.Equal(SpriteMask.Masked, cake.GetComponent<Sprite>()!.Mask);
    }

    [Fact]
    public void After_the_first_bite_the_cursor_hides_over_the_cake_only_and_comes_back_when_the_scene_ends()
    {
        var host = TestContent.Start("tasting");
        host.Step();
        bool Cursor() => host.World.Pointer.CursorVisible;
        host.TapAt(new Vector2(3.5f, 2f));
        // A press beside the cake, before any bite, leaves the cursor alone.
        Assert.True(Cursor());
        host.TapAt(new Vector2(0, 1.2f)); // on the cake, above the rectangle: a press, but no bite
        // The cursor goes with a press on the cake, even though this one took no bite.
        Assert.False(Cursor());
        host.TapAt(new Vector2(0, -1));
        Assert.False(Cursor());
        host.TapAt(new Vector2(-4.5f, 2.5f)); // off the cake: the pointer shows again
        Assert.True(Cursor());
        host.TapAt(new Vector2(0, -1));
        // Hidden once more before leaving, as otherwise the last check would pass without anything
        // having brought the cursor back.
        Assert.False(Cursor());
        host.Tap("next");
        // Stops as soon as the closing scene is up, or gives up after 300 frames and lets the next
        // check fail.
        for (var frame = 0; frame < 60 * 5 && host.Scene.Name != "closing"; frame++) host.Step();
        Assert.Equal("closing", host.Scene.Name);
        Assert.True(Cursor());
    }

    [Fact]
    public void The_bot_bites_the_cake_a_few_times_then_goes_on_to_the_closing_screen()
    {
        var game = new TracedGame("tasting");
        // The bot has at most 1200 frames to get there.
        Assert.True(game.PlayUntil(() => game.Host.Scene.Name == "closing", 60 * 20));
        Assert.Equal(4, game.Host.Log.Lines.Count(l => l == "In To The Rect Start"));
        Assert.Equal("SceneChange:15", game.Host.Log.Lines.Last(l => l.StartsWith("SceneChange", StringComparison.Ordinal)));
    }

    /// <summary>"next" gives the cake its moment first: the button goes quiet, the chef steps into view beside the
    /// cake, sparkles and the jingle start, and the closing screen follows only once the moment is over.</summary>
    [Fact]
    public void Next_gives_the_cake_its_moment_before_the_closing_screen()
    {
        var game = new TracedGame("tasting");
        game.Host.Step();
        var chef = game.Host.Scene.Find("chef")!;
        // The same margin of 1.35 around x = -6.4 is used twice: the chef starts left of -7.75 and
        // must later stand between -5.05 and 0.
        Assert.True(chef.Transform.Position.X < -6.4f - 1.35f, "the chef waits out of view");
        game.Host.Tap("next");
        // With the button off, a second tap cannot start the ending again.
        Assert.False(game.Host.Scene.Find("next")!.GetComponent<TapButton>()!.Enabled);
        for (var frame = 0; frame < 60; frame++) game.Host.Step();
        // Sixty frames after the tap the moment is under way, but no scene change has been logged
        // yet.
        Assert.Equal("tasting", game.Host.Scene.Name);
        Assert.Contains(game.Trace.Of("sound"), e => e.Object == "success" && e.On);
        Assert.True(game.Host.Scene.Find("spi")!.GetComponent<ParticleEffect>()!.IsEmitting);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.StartsWith("SceneChange", StringComparison.Ordinal));
        for (var frame = 0; frame < 60 * 2; frame++) game.Host.Step();
        Assert.InRange(chef.Transform.Position.X, -6.4f + 1.35f, 0);
        // Together with the 180 frames already stepped, the closing screen must appear within 360
        // frames of the tap.
        for (var frame = 0; frame < 60 * 3 && game.Host.Scene.Name != "closing"; frame++) game.Host.Step();
        Assert.Equal("closing", game.Host.Scene.Name);
        Assert.Equal("SceneChange:15", game.Host.Log.Lines.Last(l => l.StartsWith("SceneChange", StringComparison.Ordinal)));
    }

    /// <summary>A bite carries its cut face, drawn only over the cake, tinted the sponge the run baked; crumbs fall from it.</summary>
    [Fact]
    public void A_bite_shows_the_sponge_inside_round_it_and_drops_crumbs()
    {
        var host = TestContent.Start("tasting");
        host.Step();
        host.TapAt(new Vector2(1, -1));
        var bite = Bites(host).Single();
        // The cut face is the bite's only child; Single fails if there are none or several.
        var face = bite.Transform.Children.Single().GameObject.GetComponent<Sprite>()!;
        Assert.Equal(SpriteMask.Atop, face.Mask);
        // Compared with the current look instead of a fixed colour, so the test holds whatever
        // sponge is set.
        Assert.Equal(Game.Frame.CakeLook.Current.Sponge, face.Tint);
        Assert.True(face.SortOrder < bite.GetComponent<Sprite>()!.SortOrder, "the face goes on before any hole is cut");
        Assert.True(Vector3.Distance(face.Transform.Position, new Vector3(1, -1, 0)) < 1e-4f);
        // The crumbs are one object of the scene that is moved to the bite, not a copy made for
        // it.
        var crumbs = host.Scene.Find("crumbs")!;
        Assert.True(Vector3.Distance(crumbs.Transform.Position, new Vector3(1, -1, 0)) < 1e-4f);
        Assert.True(crumbs.GetComponent<ParticleEffect>()!.Count > 0);
    }
}
