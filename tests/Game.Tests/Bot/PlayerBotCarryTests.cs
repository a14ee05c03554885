using CakeFactory.Engine.Components;
using CakeFactory.Game.Frame;
using CakeFactory.Game.Hosting;
using CakeFactory.Game.Tests.Support;

namespace CakeFactory.Game.Tests.Bot;

/// <summary>How the bot chooses and carries an item when the hint hand points at no tap button.</summary>
public class PlayerBotCarryTests
{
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
        Assert.Equal(["dud", "cakelayer"], bot.Carried.Take(2));
        // Passed over until the hints change (the drop moved the hand), not pressed again every frame.
        Assert.Equal(2, bot.Carried.Count(n => n == "dud"));
        Assert.True(game.Shown("cakelayer1"));
        Assert.False(game.Shown("cakelayer"));
        Assert.Equal(1, GameManager.Instance.count);
        Assert.Equal([-3f, -2f], new[] { game.At("dud").X, game.At("dud").Y });
    }

    [Fact]
    public void A_hand_over_a_disabled_tap_button_means_wait_for_it()
    {
        var game = Stage(handAt: "[-5, 3]");
        var bot = new PlayerBot();
        Play(game, bot, 200);
        Assert.Empty(bot.Carried);
        Assert.Empty(bot.Tapped);
        game.Part<TapButton>("lever").Enable();
        Play(game, bot, 20);
        Assert.Equal(["lever"], bot.Tapped);
        Assert.Equal(["call"], game.Part<SequenceProbe>("scene9").Started);
    }
}
