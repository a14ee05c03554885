using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Scenes;

/// <summary>Finding an object by name: the first active one in scene order, whatever was renamed, destroyed or kept.</summary>
public class FindByNameTests
{
    [Fact]
    public void The_first_active_object_of_a_name_is_found_in_scene_order()
    {
        var w = TestWorld.With(s =>
        {
            s.CreateObject("cup").Tag = "first";
            s.CreateObject("cup").Tag = "second";
        });
        Assert.Equal("first", w.Scene.Find("cup")!.Tag);
        w.Scene.Find("cup")!.SetActive(false);
        Assert.Equal("second", w.Scene.Find("cup")!.Tag);
    }

    [Fact]
    public void A_renamed_object_answers_to_its_new_name_only_and_keeps_its_place_in_scene_order()
    {
        var w = TestWorld.With(s =>
        {
            s.CreateObject("jar").Tag = "early";
            s.CreateObject("lid").Tag = "late";
        });
        w.Scene.Find("jar")!.Name = "lid";

        Assert.Null(w.Scene.Find("jar"));
        // Created before the other "lid", so it comes first although it took the name later.
        Assert.Equal("early", w.Scene.Find("lid")!.Tag);
        w.Scene.Find("lid")!.Name = "jar";
        Assert.Equal(("early", "late"), (w.Scene.Find("jar")!.Tag, w.Scene.Find("lid")!.Tag));
    }

    [Fact]
    public void A_destroyed_object_is_gone_and_a_kept_one_is_found_from_the_next_scene()
    {
        var w = new TestWorld(
            new CodeScene("a", 0, s =>
            {
                s.CreateObject("crumb");
                s.CreateObject("music");
            }),
            new CodeScene("b", 1, _ => { }));
        w.World.Destroy(w.Scene.Find("crumb")!);
        w.World.MarkPersistent(w.Scene.Find("music")!);
        w.Step();
        Assert.Null(w.Scene.Find("crumb"));

        w.World.LoadScene("b");
        w.Step();
        var kept = w.World.CurrentScene!.Find("music");
        Assert.NotNull(kept);
        // Renamed where it now lives, it is found by its new name there too.
        kept.Name = "radio";
        Assert.Same(kept, w.World.CurrentScene.Find("radio"));
        Assert.Null(w.World.CurrentScene.Find("music"));
    }
}
