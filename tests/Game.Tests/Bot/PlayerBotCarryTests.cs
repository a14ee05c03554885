/*
 * Plays a bot against small fixture scenes and checks which item it picks up, where it lets go and
 * when it should do nothing. Each test builds a scene from inline text, then alternates between
 * asking the bot for its next input and stepping the game with it. The results are read from the
 * bot's own lists, from the objects left in the scene and from the press and release trace.
 * Progress counters live on the shared GameManager instance, so a test that asserts on one sets it
 * before the scene is built.
 */
using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Bot;

/// <summary>How the bot chooses and carries an item when the hint hand points at no tap button.</summary>
public class PlayerBotCarryTests
{
    /// <summary>
    /// The doubled dollar sign makes only {{handAt}} an insertion, so the single braces stay part
    /// of the scene text. At [-5, 3] the hand lies exactly on lever; at [4, 3] it lies on none of
    /// the objects. SequenceProbe has to be registered because the scene names it as a behaviour.
    /// </summary>
    private static FixtureGame Stage(string handAt) => new($$"""
        scene: fixture
        buildIndex: 20
        objects:
          - { name: scene9, behaviours: [SequenceProbe] }
          - { name: hand, position: {{handAt}}, sprite: { art: hand, size: [0.5, 0.5] } }
          - { name: slide, sound: { clip: slide } }
          - { name: lever, position: [-5, 3], sprite: { art: lever, size: [0.6, 0.6] }, tap: { handler: call, target: scene9 } }
          # pressing this one points the hand nowhere new, so the bot lets it go and passes it over
          - { name: dud, position: [-3, -2], body: true, sprite: { art: d, size: [1, 1] }, collider: { size: [1, 1] }, behaviours: [Drag] }
          - { name: hidden, position: [-1, -2], body: true, sprite: { art: d, size: [1, 1], visible: false }, collider: { size: [1, 1] }, behaviours: [Drag] }
          - { name: cakelayer, position: [0, -2], body: true, sprite: { art: d, size: [1, 1] }, collider: { size: [1, 1] }, behaviours: [Drag] }
          - name: cakelayer1
            position: [2.17, -1.44]
            sprite: { art: d, size: [1, 1], visible: false }
            collider: { size: [0.4, 0.4], trigger: true }
            behaviours: [Colliderscript1]
        """, r => r.Register<SequenceProbe>());

    /// <summary>
    /// The bot chooses from the world as the previous step left it, and its choice feeds the very
    /// next step. Calling this again with the same bot and game continues the run.
    /// </summary>
    private static void Play(FixtureGame game, PlayerBot bot, int frames)
    {
        for (var i = 0; i < frames; i++) game.Step(bot.Next(game.World));
    }

    [Fact]
    public void With_the_hand_over_no_tap_button_the_bot_carries_the_item_whose_press_points_the_hand_and_holds_it_there()
    {
        GameManager.Instance.count = 0;
        var game = Stage(handAt: "[4, 3]");
        var bot = new PlayerBot();
        Play(game, bot, 200);
        // The order matters: hidden lies between these two, both in the list and from left to
        // right, so its absence shows that an invisible item is not picked up.
        Assert.Equal(["dud", "cakelayer"], bot.Carried.Take(2));
        // Passed over until the hints change (the drop moved the hand), not pressed again every frame.
        Assert.Equal(2, bot.Carried.Count(n => n == "dud"));
        // The drop swaps the pictures: the target, which starts invisible, is shown, the carried
        // layer disappears, and count goes from 0 to 1.
        Assert.True(game.Shown("cakelayer1"));
        Assert.False(game.Shown("cakelayer"));
        Assert.Equal(1, GameManager.Instance.count);
        // Being let go must put dud back exactly where it started, since the floats are compared
        // without tolerance.
        Assert.Equal([-3f, -2f], new[] { game.At("dud").X, game.At("dud").Y });
    }

    [Fact]
    public void A_hand_over_a_disabled_tap_button_means_wait_for_it()
    {
        var game = Stage(handAt: "[-5, 3]");
        var bot = new PlayerBot();
        Play(game, bot, 200);
        // Draggable items are in reach for all 200 frames, so an empty Carried proves the bot
        // waits rather than falling back to carrying.
        Assert.Empty(bot.Carried);
        Assert.Empty(bot.Tapped);
        game.ComponentOn<TapButton>("lever").Enable();
        Play(game, bot, 20);
        Assert.Equal(["lever"], bot.Tapped);
        Assert.Equal(["call"], game.ComponentOn<SequenceProbe>("scene9").Started);
    }

    /// <summary>
    /// The bag's collider is centred at (3 + 0.5, -2 + 0.5) = (3.5, -1.5), right under the hand,
    /// while its child nosel1 has a separate, smaller collider.
    /// </summary>
    [Fact]
    public void A_hand_on_an_item_means_carry_it_by_its_working_end_and_let_go_as_soon_as_the_target_under_it_closes()
    {
        var gm = GameManager.Instance;
        (gm.ctr, gm.ctrm) = (0, 1);
        // The bag's own tap control, already used, still lies under the hand: the bag is what is offered there.
        var game = new FixtureGame("""
            scene: fixture
            buildIndex: 20
            objects:
              - { name: hand, position: [3.5, -1.5], sprite: { art: hand, size: [0.5, 0.5] } }
              - { name: drip2, sound: { clip: drip2 } }
              - name: pipe1
                position: [3.0, -2.0]
                body: true
                sprite: { art: bag, size: [1, 1], pivot: [0, 0] }
                collider: { size: [0.6, 0.6], offset: [0.5, 0.5] }
                tap: { handler: call, target: scene9, size: [0.6, 0.6], offset: [0.5, 0.5] }
                behaviours: [Drag]
                children:
                  - { name: nosel1, collider: { size: [0.1, 0.1] } }
              - { name: scene9, behaviours: [SequenceProbe] }
              - name: cone1
                tag: cones
                position: [0.1, 0.33]
                scale: [1, 0.02]
                sprite: { art: cone, size: [0.3, 0.3] }
                collider: { size: [0.26, 0.3], trigger: true, enabled: false }
                behaviours: [Colliderscript1]
                children:
                  - { name: sparkle1, particles: { rate: 0, burst: 3 } }
              - name: cone2
                tag: cones
                position: [0.32, 0.33]
                scale: [1, 0.02]
                sprite: { art: cone, size: [0.3, 0.3] }
                collider: { size: [0.26, 0.3], trigger: true, enabled: false }
                behaviours: [Colliderscript1]
                children:
                  - { name: sparkle2, particles: { rate: 0, burst: 3 } }
            """, r => r.Register<SequenceProbe>());
        var bot = new PlayerBot();
        Play(game, bot, 150);

        // Starting from 1, two piped cones bring the counter to 3.
        Assert.Equal(3, gm.ctrm);
        Assert.Equal(["pipe1", "pipe1"], bot.Carried.Take(2));
        Assert.Empty(bot.Tapped);
        // Each hold ended within a few frames of its cone being piped, not at the long limit.
        var presses = game.Trace.Of("press").ToList();
        var releases = game.Trace.Of("release").ToList();
        // Zip pairs the first release with the first press and the second with the second, so a
        // press at frame 40 released at frame 65 counts as 25.
        Assert.All(releases.Take(2).Zip(presses), p => Assert.InRange(p.First.Frame - p.Second.Frame, 20, 30));
    }
}
