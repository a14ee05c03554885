/*
 * Checks how scene files in YAML, and the templates they use, become scenes, and how faulty ones
 * are refused. Each test passes text to SceneFile.Parse with a fresh catalog, then either builds a
 * world from the blueprint and looks at its components, or expects one ContentException and
 * compares its words, line and place. The malformed cases are made by replacing a piece of a good
 * text, so their expected line numbers depend on the layout of that text. The first class covers
 * ordinary use and slips of the pen, the second covers oversized, self-including and unclosed
 * input and the limits on particles. Both write their templates to a folder of their own under the
 * temp path before parsing.
 */
using CakeFactory.Engine.Behaviours;
using CakeFactory.Engine.Components;
using CakeFactory.Engine.Content;
using CakeFactory.Engine.Platform;
using CakeFactory.Engine.Scenes;
using CakeFactory.Engine.Tests.Scenes;
using CakeFactory.Engine.Tests.Support;

namespace CakeFactory.Engine.Tests.Content;

public class SceneFileTests
{
    /// <summary>
    /// The one behaviour this class registers, so the handlers named in the scene texts (press,
    /// letgo, choose) can only come from here. Its public fields cover the kinds a file may set: an
    /// object, a component on an object, a whole number, a fraction and a string.
    /// </summary>
    [SceneBehaviour]
    public sealed class Panel : Behaviour
    {
        public GameObject? eyes;
        public UiText? label;
        /// <summary>
        /// The range is checked when the file is read: 100 and -1 are both refused as out of range
        /// (0 to 99).
        /// </summary>
        [ValueRange(0, 99)]
        public int count;
        [ValueRange(0.1, 10)]
        public float spacing = 1;
        /// <summary>A number that declares no range: no scene file may set it.</summary>
        public int loose;
        public string link = "";
        public void press() { }
        public void letgo() { }
        /// <summary>
        /// Takes a number, so a tap must give 'arg' along with this handler; without it the loader
        /// reports that there is no handler 'choose', even though the name exists.
        /// </summary>
        public void choose(int n) => count = n;
    }

    /// <summary>
    /// One list of names answers for pictures and sounds alike, and only 'music' loops, which is
    /// how the good file's sound source comes to have Loop set.
    /// </summary>
    private sealed class Names(params string[] names) : IArtCatalog, ISoundCatalog
    {
        public bool Contains(string name) => names.Contains(name);
        public bool IsLooping(string clip) => clip == "music";
    }

    /// <summary>
    /// A fixed folder that each Catalog call writes again with the same text. xUnit runs the tests
    /// of one class in turn by default, and the other class here has its own folder, so no test
    /// reads a template while another is writing it.
    /// </summary>
    private static readonly string Templates = Path.Combine(Path.GetTempPath(), "cakefactory-test-templates");

    private static ContentCatalog Catalog()
    {
        Directory.CreateDirectory(Templates);
        // In a raw string without a dollar sign, doubled braces stay as they are, so the file on
        // disk holds the placeholders {{name}} and {{handler}}. This template declares no
        // parameters, yet leaving out a value for a placeholder is still an error.
        File.WriteAllText(Path.Combine(Templates, "knob.yaml"), """
            name: "{{name}}"
            sprite: { art: knob, size: [1, 1] }
            tap: { handler: "{{handler}}" }
            """);
        File.WriteAllText(Path.Combine(Templates, "dial.yaml"), """
            # A dial that declares its parameters: a name it must be given, and its picture by default.
            parameters: { art: knob, name: ~ }
            ---
            name: "{{name}}"
            sprite: { art: "{{art}}", size: [1, 1] }
            """);
        // The belt is moved 2 to the right inside the template, so that a child placed in it shows
        // whether its position is added to the belt's.
        File.WriteAllText(Path.Combine(Templates, "rail.yaml"), """
            name: rail
            children:
              - name: belt
                position: [2, 0]
                sprite: { art: bg, size: [4, 1] }
            """);
        var registry = new BehaviourRegistry();
        registry.Register<Panel>();
        var names = new Names("knob", "bg", "click", "music");
        return new ContentCatalog(registry, names, names, Templates);
    }

    private const string Good = """
        scene: panel
        buildIndex: 4
        controller: ctl
        settings: { link: "https://example.org" }
        objects:
          - name: ctl
            behaviours:
              - { type: Panel, fields: { eyes: eyes, label: label, count: 3, spacing: 2, link: "market://x" } }
          - name: eyes
            active: false
            sprite: { art: bg, size: [2, 1], alpha: 0 }
          - name: label
            text: { text: "00 : 10", size: 0.5 }
          - template: knob
            with: { name: onknob, handler: press }
            position: [1, 2]
          - name: pick
            sprite: { art: knob, size: [1, 1] }
            tap: { handler: choose, arg: 2, enabled: true }
            sound: { clip: music }
          - name: go
            sprite: { art: knob, size: [1, 1] }
            hold: { press: press, release: letgo, enabled: true }
        """;

    [Fact]
    public void A_good_file_builds_its_objects_with_references_handlers_and_settings()
    {
        var blueprint = SceneFile.Parse("panel.yaml", Good, Catalog());
        // Populate is handed over as the scene's build step, so the objects checked below have
        // gone through the same world setup as a scene written in code.
        var w = new TestWorld(new CodeScene("panel", 4, blueprint.Populate));
        var panel = w.Scene.Find("ctl")!.GetComponent<Panel>()!;
        Assert.Equal("eyes", panel.eyes!.Name);
        // The reference is resolved even though its object starts inactive.
        Assert.False(panel.eyes.ActiveSelf);
        Assert.Equal("00 : 10", panel.label!.Text);
        // The behaviour's link and the scene setting of the same name hold different values, so
        // neither can be mistaken for the other.
        Assert.Equal((3, "market://x"), (panel.count, panel.link));
        Assert.Equal("https://example.org", w.Scene.Settings["link"]);
        var knob = w.Scene.Find("onknob")!;
        Assert.Equal(1, knob.Transform.LocalPosition.X);
        // The knob template leaves out 'enabled' on its tap, and the button then starts disabled;
        // the hold of 'go' sets it to true and starts enabled.
        Assert.False(knob.GetComponent<TapButton>()!.Enabled);
        Assert.True(w.Scene.Find("pick")!.GetComponent<SoundSource>()!.Loop);
        var go = w.Scene.Find("go")!.GetComponent<HoldButton>()!;
        Assert.Equal(("press", "letgo", true), (go.PressHandlerName, go.ReleaseHandlerName, go.Enabled));
    }

    public static TheoryData<string, string, string, int, string> Malformed => new()
    {
        // name of the case, text to replace, replacement, line of the fault, words the message must hold
        { "unknown behaviour", "type: Panel", "type: Pannel", 8, "unknown behaviour 'Pannel'" },
        { "unknown handler", "handler: choose", "handler: chose", 19, "no handler 'chose'" },
        { "handler without its number", "handler: choose, arg: 2,", "handler: choose,", 19, "no handler 'choose'" },
        { "unknown release handler", "release: letgo", "release: letgoo", 23, "no handler 'letgoo'" },
        { "hold without its release", "press: press, release: letgo,", "press: press,", 23, "missing required value 'release'" },
        { "unknown art", "art: bg,", "art: bgg,", 11, "unknown art 'bgg'" },
        { "unknown sound", "clip: music", "clip: musik", 20, "unknown sound 'musik'" },
        { "bad number", "position: [1, 2]", "position: [1, two]", 16, "'two' is not a number" },
        { "short vector", "position: [1, 2]", "position: [1]", 16, "expected 2 numbers" },
        { "unknown key", "active: false", "actve: false", 10, "unknown key 'actve'" },
        { "missing object reference", "eyes: eyes,", "eyes: ears,", 8, "object 'ears' is not in the scene" },
        { "reference to an object without the part", "label: label,", "label: eyes,", 8, "object 'eyes' has no UiText" },
        { "field the class lacks", "count: 3", "cnt: 3", 8, "Panel has no public field 'cnt'" },
        { "field of the wrong kind", "count: 3", "count: many", 8, "'many' is not a whole number" },
        { "missing template value", "with: { name: onknob, handler: press }", "with: { name: onknob }", 14, "needs a value for handler" },
        { "unknown template", "template: knob", "template: knobb", 14, "unknown template 'knobb'" },
        { "duplicate name", "- name: pick", "- name: eyes", 17, "a second object named 'eyes'" },
        { "missing required value", "sprite: { art: bg, size: [2, 1], alpha: 0 }", "sprite: { art: bg, alpha: 0 }", 11, "missing required value 'size'" },
        { "bad flag", "active: false", "active: nope", 10, "'nope' is not true or false" },
        { "broken yaml", "objects:", "objects: [", 5, "the list opened with '[' on this line is never closed" },
        { "list for a single value", "count: 3", "count: [3]", 8, "'count' takes one value, not a list" },
        // Every number a behaviour takes from a file is finite and inside the range the field declares.
        { "whole number above its range", "count: 3", "count: 100", 8, "100 is out of range (0 to 99)" },
        { "whole number below its range", "count: 3", "count: -1", 8, "-1 is out of range (0 to 99)" },
        { "number at zero below its range", "spacing: 2", "spacing: 0", 8, "0 is out of range (0.1 to 10)" },
        { "number not a number", "spacing: 2", "spacing: NaN", 8, "'NaN' is not a number" },
        { "number infinite", "spacing: 2", "spacing: Infinity", 8, "'Infinity' is not a number" },
        { "number too large for a float", "spacing: 2", "spacing: 1e39", 8, "'1e39' is not a number" },
        { "number field without a declared range", "count: 3", "loose: 3", 8, "'loose' declares no range" },
        { "unknown mask", "size: [2, 1], alpha: 0 }", "size: [2, 1], alpha: 0, mask: erase }", 11, "'erase' is not none, masked, eraser or atop" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_file_is_refused_with_file_line_and_object(string name, string find, string replace, int line, string words)
    {
        // Guards the table itself: if the good text changes and a piece is no longer found,
        // Replace would do nothing and the test would parse a correct file.
        Assert.Contains(find, Good);
        var text = Good.Replace(find, replace);
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("panel.yaml", text, Catalog()));
        Assert.True(e.Message.Contains(words), $"{name}: '{e.Message}' lacks '{words}'");
        Assert.True(e.Line == line, $"{name}: line {e.Line} instead of {line} in '{e.Message}'");
        // The message opens with the file at fault, which is the template's own file when the
        // fault lies inside one.
        Assert.StartsWith(e.File.StartsWith("templates/") ? "templates/" : "panel.yaml:", e.Message);
        // Broken YAML is exempt because the text cannot be read far enough to name an object; in
        // the other rows the path starts with the scene's name.
        if (name != "broken yaml") Assert.StartsWith("panel", e.ObjectPath);
    }

    private const string Looks = """
        scene: looks
        buildIndex: 6
        controller: ctl
        objects:
          - name: ctl
            behaviours: [Panel]
          - name: back
            sprite: { art: knob, size: [1, 1] }
            tap: { handler: press, glow: false }
          - name: bar
            image: { art: bg, size: [4, 0.5], pattern: knob }
          - name: item
            sprite: { art: knob, size: [1, 1] }
            dragHint: { target: [3, -1] }
        """;

    /// <summary>What only the renderer reads still comes from the file and is checked like the rest.</summary>
    [Fact]
    public void Cue_values_reach_their_components()
    {
        var blueprint = SceneFile.Parse("looks.yaml", Looks, Catalog());
        var w = new TestWorld(new CodeScene("looks", 6, blueprint.Populate));
        Assert.False(w.Scene.Find("back")!.GetComponent<TapButton>()!.Glows);
        Assert.Equal("knob", w.Scene.Find("bar")!.GetComponent<UiImage>()!.Pattern);
        Assert.Equal(new System.Numerics.Vector2(3, -1), w.Scene.Find("item")!.GetComponent<DragHint>()!.Target);
    }

    /// <summary>
    /// The three rows show that these values get the same checks as the rest: a pattern must be
    /// known art, a key must be known, and a flag must be true or false.
    /// </summary>
    [Theory]
    [InlineData("pattern: knob", "pattern: stripes", 11, "unknown art 'stripes'")]
    [InlineData("dragHint: { target: [3, -1] }", "dragHint: { goal: [3, -1] }", 14, "unknown key 'goal'")]
    [InlineData("glow: false", "glow: dim", 9, "'dim' is not true or false")]
    public void A_wrong_cue_value_is_refused_on_its_line(string find, string replace, int line, string words)
    {
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("looks.yaml", Looks.Replace(find, replace), Catalog()));
        Assert.Contains(words, e.Message);
        Assert.Equal(line, e.Line);
    }

    private const string Rail = """
        scene: rail
        buildIndex: 5
        objects:
          - template: rail
            into: belt
            children:
              - name: box
                position: [1, 0.5]
                sprite: { art: knob, size: [1, 1] }
        """;

    [Fact]
    public void Children_of_a_template_entry_can_go_into_an_object_of_the_template()
    {
        var w = new TestWorld(new CodeScene("rail", 5, SceneFile.Parse("rail.yaml", Rail, Catalog()).Populate));
        var box = w.Scene.Find("box")!;
        Assert.Equal("belt", box.Transform.Parent!.GameObject.Name);
        // The belt stands at 2 and the box at 1 within it, so the box ends at 3; placed under the
        // template's root instead it would end at 1.
        Assert.Equal(3, box.Transform.Position.X);
    }

    [Theory]
    [InlineData("into: belt", "into: band", "the template has no object named 'band'")]
    [InlineData("- template: rail", "- name: rail", "'into' goes only with a template")]
    public void A_wrong_into_is_refused_on_its_line(string find, string replace, string words)
    {
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("rail.yaml", Rail.Replace(find, replace), Catalog()));
        Assert.Contains(words, e.Message);
        Assert.Equal(5, e.Line);
    }

    private static string Dial(string with) => $"""
        scene: dials
        buildIndex: 6
        objects:
          - template: dial
            with: {with}
        """;

    [Fact]
    public void A_declared_parameter_left_out_takes_its_default()
    {
        var scene = SceneFile.Parse("dials.yaml", Dial("{ name: left }"), Catalog());
        var dial = Assert.Single(scene.AllObjects);
        Assert.Equal(("left", "knob"), (dial.Name, dial.Sprite!.Art));
        Assert.Equal("bg", Assert.Single(SceneFile.Parse("dials.yaml", Dial("{ name: right, art: bg }"), Catalog()).AllObjects).Sprite!.Art);
    }

    /// <summary>
    /// Both uses share a line number, so values remembered by line would be mixed up: the first
    /// must keep the default knob while the second takes bg.
    /// </summary>
    [Fact]
    public void Two_uses_of_a_template_on_one_line_each_take_their_own_values()
    {
        const string text = """
            scene: dials
            buildIndex: 6
            objects:
              - { name: panel, children: [{ template: dial, with: { name: left } }, { template: dial, with: { name: right, art: bg } }] }
            """;
        var dials = SceneFile.Parse("dials.yaml", text, Catalog()).AllObjects.Where(o => o.Name != "panel");
        Assert.Equal([("left", "knob"), ("right", "bg")], dials.Select(d => (d.Name, d.Sprite!.Art)));
    }

    [Theory]
    [InlineData("{ art: bg }", "dials.yaml:4", "needs a value for name")]
    [InlineData("{ name: left, colour: red }", "dials.yaml:5", "template 'dial' has no parameter 'colour' (it has: art, name)")]
    // Faults inside the template keep the template's own line numbers under its declaration.
    [InlineData("{ name: left, art: bgg }", "dials.yaml:4 > templates/dial.yaml:5", "unknown art 'bgg'")]
    public void A_template_with_declared_parameters_refuses_what_it_does_not_declare(string with, string where, string words)
    {
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("dials.yaml", Dial(with), Catalog()));
        Assert.StartsWith(where + ":", e.Message);
        Assert.Contains(words, e.Message);
    }
}

/// <summary>Files a hostile or careless hand could write: each is refused at load with one content error, never a crash or a hang.</summary>
public class HostileContentTests
{
    /// <summary>
    /// Needs ties this behaviour to an object named 'hand' that has a Sprite. The loader checks
    /// this at parse time and tells apart a missing object from one that lacks the part.
    /// </summary>
    [SceneBehaviour]
    [Needs(typeof(Sprite), "hand")]
    public sealed class Pointer : Behaviour;

    private sealed class Names : IArtCatalog, ISoundCatalog
    {
        public bool Contains(string name) => name is "knob" or "click";
        public bool IsLooping(string clip) => false;
    }

    private static readonly string Templates = Path.Combine(Path.GetTempPath(), "cakefactory-hostile-templates");

    private static ContentCatalog Catalog()
    {
        Directory.CreateDirectory(Templates);
        void Write(string name, string text) => File.WriteAllText(Path.Combine(Templates, name + ".yaml"), text);
        // 'self' closes a loop of one and 'ping' with 'pong' a loop of two. They do no harm to
        // scenes that do not use them, as the other cases parse with the same folder.
        Write("self", "name: self\nchildren:\n  - template: self\n");
        Write("ping", "name: ping\nchildren:\n  - template: pong\n");
        Write("pong", "name: pong\nchildren:\n  - template: ping\n");
        // deep0 to deep11 each include the next and deep12 ends the chain, so thirteen templates
        // nest without any loop. Only the limit of 8 can stop them, not the check for a template
        // including itself.
        for (var i = 0; i < 12; i++) Write($"deep{i}", $"name: deep{i}\nchildren:\n  - template: deep{i + 1}\n");
        Write("deep12", "name: bottom\n");
        var registry = new BehaviourRegistry();
        registry.Register<Pointer>();
        return new ContentCatalog(registry, new Names(), new Names(), Templates);
    }

    private static string Scene(string objects, string head = "") => $"scene: s\nbuildIndex: 1\n{head}objects:\n{objects}";

    /// <summary>
    /// Ends with a newline after the object's last key, so a row can add another key, such as tap
    /// or scale, to the same object.
    /// </summary>
    private const string Knob = "  - name: knob\n    sprite: { art: knob, size: [1, 1] }\n";

    /// <summary>
    /// Some rows break several rules, which fixes the order of the checks. The 'too big' text,
    /// about 696,000 characters, also holds 6000 objects of one name, yet must be refused for its
    /// size. The 5001 objects of the next row take only about 79,000 characters, so there the count
    /// decides. The 20,000 brackets are balanced, so the nesting limit must catch them; a reader
    /// recursing that deep could overflow the stack, which .NET cannot catch.
    /// </summary>
    public static TheoryData<string, string, string> Files => new()
    {
        { "unclosed bracket", "scene: s\nbuildIndex: 1\nobjects: [", "not valid YAML" },
        { "unclosed bracket in a list", Scene("  - [name: a\n"), "not valid YAML" },
        { "alias", Scene("  - &k { name: a }\n  - *k\n"), "anchors and aliases" },
        { "deep nesting", "scene: s\nbuildIndex: 1\nobjects: " + new string('[', 20_000) + new string(']', 20_000), "nested more than 64" },
        { "template that includes itself", Scene("  - template: self\n"), "template 'self' includes itself (self > self)" },
        { "templates that include each other", Scene("  - template: ping\n"), "template 'ping' includes itself (ping > pong > ping)" },
        { "templates nested too deep", Scene("  - template: deep0\n"), "templates nest more than 8 deep" },
        { "particle rate", Scene("  - name: p\n    particles: { rate: 2e9 }\n"), "rate: 2E+09 is out of range" },
        { "particle max", Scene("  - name: p\n    particles: { max: 2000000000 }\n"), "max: 2000000000 is out of range" },
        { "particle burst", Scene("  - name: p\n    particles: { burst: 2000000000 }\n"), "burst: 2000000000 is out of range" },
        { "tap size 0", Scene(Knob + "    tap: { handler: x, size: [0, 1] }\n"), "tap.size: 0 is out of range" },
        { "sprite size negative", Scene("  - name: k\n    sprite: { art: knob, size: [1, -1] }\n"), "sprite.size: -1 is out of range" },
        { "negative scale", Scene(Knob + "    scale: [-1, 1]\n"), "scale: -1 is out of range" },
        { "negative camera size", Scene(Knob, "camera: { halfHeight: -3.6 }\n"), "halfHeight: -3.6 is out of range" },
        { "zero aspect", Scene(Knob, "camera: { aspect: 0 }\n"), "aspect: 0 is out of range" },
        { "negative build index", "scene: s\nbuildIndex: -1\nobjects:\n" + Knob, "buildIndex: -1 is out of range" },
        { "too big", Scene(string.Concat(Enumerable.Repeat("  - name: k\n    position: [0, 0]   " + new string(' ', 80) + "\n", 6000))), "more than a content file may hold" },
        { "too many objects", Scene(string.Concat(Enumerable.Range(0, 5001).Select(i => $"  - name: o{i}\n"))), "more than 5000 objects" },
        { "renamed object a behaviour needs", Scene("  - name: ctl\n    behaviours: [Pointer]\n  - name: hands\n    sprite: { art: knob, size: [1, 1] }\n"),
            "Pointer needs an object 'hand' with a Sprite, and the scene has no object of that name" },
        { "needed object without its part", Scene("  - name: ctl\n    behaviours: [Pointer]\n  - name: hand\n"),
            "Pointer needs an object 'hand' with a Sprite, and the scene has one without a Sprite" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_hostile_file_is_one_content_error(string name, string text, string words)
    {
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("s.yaml", text, Catalog()));
        Assert.True(e.Message.Contains(words), $"{name}: '{e.Message}' lacks '{words}'");
        Assert.Contains(":", e.Message);
        Assert.True(e.Line >= 1, $"{name}: no line in '{e.Message}'");
    }

    /// <summary>An unclosed bracket is named at the line it opened on, not where the parser gave up.</summary>
    [Theory]
    [InlineData("objects: [", 3, "the list opened with '[' on this line is never closed")]
    [InlineData("objects:\n  - [name: a\n", 4, "the list opened with '[' on this line is never closed")]
    [InlineData("objects:\n  - { name: a, sprite: { art: b, size: [1, 2] }\n  - name: c\n", 4, "the mapping opened with '{' on this line is never closed")]
    [InlineData("objects:\n  - name: a\n    position: [1, 2\n  - name: b\n  - name: c\n", 5, "the list opened with '[' on this line is never closed")]
    [InlineData("objects:\n  - { name: a, position: [1, 2 }\n", 4, "the list opened with '[' on this line is never closed")]
    public void An_unclosed_bracket_is_reported_at_the_line_it_opened_on(string objects, int line, string words)
    {
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("s.yaml", "scene: s\nbuildIndex: 1\n" + objects, Catalog()));
        Assert.Equal((line, "not valid YAML: " + words), (e.Line, e.Problem));
    }

    [Fact]
    public void A_scene_whose_effects_together_hold_more_than_the_budget_is_refused_at_the_one_that_crosses_it()
    {
        var three = string.Concat(Enumerable.Range(0, 3).Select(i => $"  - name: p{i}\n    particles: {{ max: 10000 }}\n"));
        Assert.Equal(2, SceneFile.Parse("s.yaml", Scene(three[..three.IndexOf("  - name: p2", StringComparison.Ordinal)]), Catalog()).AllObjects.Count());
        var e = Assert.Throws<ContentException>(() => SceneFile.Parse("s.yaml", Scene(three), Catalog()));
        Assert.Equal(("s/p2", 8), (e.ObjectPath, e.Line));
        Assert.Contains("would hold 30000 particles with this one, more than the 20000 a scene may", e.Problem);
    }

    [Fact]
    public void No_rate_or_burst_stalls_an_emitter_and_none_holds_more_than_its_maximum()
    {
        // The settings are made in code and so pass by the range checks for files; here the
        // emitter itself must hold to its maximum. Three frames at this rate and burst are enough
        // to fill all 50 places.
        var w = TestWorld.With(s => s.CreateObject("fountain").AddComponentWhileLoadingForTest(
            new ParticleEffect(new ParticleSettings { RatePerSecond = 1e12f, Burst = int.MaxValue, MaxParticles = 50, PlayOnStart = true }, 1)));
        var fountain = w.Scene.Find("fountain")!.GetComponent<ParticleEffect>()!;
        w.Step(3);
        Assert.Equal(50, fountain.Count);
    }
}
