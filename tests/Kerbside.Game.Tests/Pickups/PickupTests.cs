/*
 * Checks what pickups do to the score, the multiplier and the player, along with the scoring of
 * grinding and distance, the shared coin animation and the building of templates from level data.
 * Most tests create the score keeper and a player that stands still, place copies of a template
 * around it, step frames and then read the state. Because the player does not run, distances and
 * frame counts can be worked out by hand. Steps are 1/60 s unless a test sets another frame time.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Engine.Objects;
using Kerbside.Engine.Physics;
using Kerbside.Game.Core;
using Kerbside.Game.Pickups;
using Kerbside.Game.Player;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.Player;

namespace Kerbside.Game.Tests.Pickups;

public class PickupTests : PickupTest
{
    /// <summary>
    /// The coin starts 10 units up, inside the range of 12, and must arrive after 15 to 19 frames.
    /// The multiplier doubles the coins counted but not the points.
    /// </summary>
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)] // the power-up's multiplier, set last frame, holds through this frame's pull
    public void A_coin_in_the_circle_is_pulled_in_and_collected_once_it_is_near(bool coinMultiplier, int coins)
    {
        var score = Score();
        var rig = StillPlayer(range: 12f);
        rig.Step();
        if (coinMultiplier) rig.states.upgrades.stateMachine.SetState(abilities.GetUpgradable("Coin Multiplier")!.GetState());
        var coin = Place(PickupTemplates.Coin(assets), 0, 10);

        var frames = rig.StepUntil(() =>
        {
            // An inactive coin has been collected, which ends the wait; until then each frame
            // checks that it was not taken too early.
            if (!coin.activeSelf) return true;
            // Still out there means still at least the collecting distance away.
            Assert.True(Vector2.Distance(new Vector2(coin.position.X, coin.position.Y), rig.feet) >= PlayerMagnet.COLLECT_DISTANCE);
            return false;
        }, 30);

        Assert.InRange(frames / 60f, 0.25f, 0.32f);
        Assert.Equal(coins, score.coins);
        Assert.Equal(Coin.POINTS, score.score);
        // Further frames would reveal a coin that is counted twice.
        rig.Step(5);
        Assert.Equal(coins, score.coins);
        Assert.Empty(rig.states.radius.collectables);
    }

    /// <summary>
    /// The coin can vanish by itself or with its parent chunk, switched off or destroyed; in each
    /// case the magnet must let go of it without awarding it.
    /// </summary>
    [Theory]
    [InlineData("coin")]
    [InlineData("chunk")]
    [InlineData("destroy")]
    public void A_pickup_that_went_away_is_dropped_in_the_next_magnet_pass(string how)
    {
        var score = Score();
        var rig = StillPlayer(range: 12f);
        var chunk = street.runtime.CreateObject("Chunk");
        var coin = street.runtime.Instantiate(PickupTemplates.Coin(assets), new Vector3(0, 10, 0), chunk);
        // The coin has to be in the magnet's list first, otherwise the empty list below would
        // prove nothing.
        rig.Step();
        Assert.Single(rig.states.radius.collectables);

        switch (how)
        {
            case "coin": coin.SetActive(false); break;
            case "chunk": chunk.SetActive(false); break;
            default: street.runtime.Destroy(chunk); break;
        }
        if (how == "destroy") rig.Step();
        // Taken before the last step, so that an unchanged position shows the magnet no longer
        // pulls.
        var at = coin.position;
        rig.Step();

        Assert.Empty(rig.states.radius.collectables);
        Assert.Equal(at, coin.position);
        Assert.Equal(0, score.coins);
    }

    [Fact]
    public void Grinding_turns_every_full_tenth_of_a_second_into_the_multiplier_and_keeps_the_rest()
    {
        var score = Score();
        street.Rail(-50, 50, 0);
        var rig = new PlayerRig(street, 0, 0);
        rig.StepUntil(() => rig.states.movement.isGrinding, 10);
        score.multiplier = 3;
        // The frames spent getting onto the rail may have left time on the timer and points on the
        // score, so the timer is cleared and the score noted.
        rig.states.scoring.grindTimer = 0;
        var before = score.score;

        street.SetFrameTime(0.35f);
        // Called directly for exactly one update of 0.35 s: three full tenths times the multiplier
        // 3 give 9 points, and 0.05 s stays on the timer.
        rig.states.scoring.UpdateState();

        Assert.Equal(9, score.score - before);
        Assert.Equal(0.05f, rig.states.scoring.grindTimer, 4);
    }

    /// <summary>
    /// Four units make a metre and fractions are dropped: 47.9 gives 11 and 48 gives 12. Going back
    /// to 20 keeps the 10 reached at 40, and with a start at 10 the first metre comes at 14.
    /// </summary>
    [Theory]
    [InlineData(0f, new[] { 40f, 20f, 47.9f, 48f }, new[] { 10, 10, 11, 12 })]
    [InlineData(0f, new[] { -7.9f, 3.9f, 4f }, new[] { 0, 0, 1 })]
    [InlineData(10f, new[] { 13.9f, 14f, -30f }, new[] { 0, 1, 1 })]
    public void Distance_counts_whole_metres_from_the_start_and_never_goes_down(float startX, float[] xs, int[] metres)
    {
        var score = Score();
        var rig = StillPlayer();
        rig.player.startX = startX;
        for (var i = 0; i < xs.Length; i++)
        {
            rig.player.position = new Vector2(xs[i], 0);
            rig.states.scoring.UpdateState();
            Assert.Equal(metres[i], score.distance);
        }
    }

    /// <summary>
    /// Each tag raises the multiplier before its 100 points are counted: from 1 that is 200 + 300 =
    /// 500, and from 8 or 9 it is 900 + 900 = 1800.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 500)]
    [InlineData(8, 9, 1800)]
    [InlineData(9, 9, 1800)]
    public void Tags_raise_the_multiplier_up_to_nine_and_each_shows_its_own_text_and_fade(int multiplier, int after, int points)
    {
        var score = Score();
        Effects();
        var rig = StillPlayer();
        score.multiplier = multiplier;
        rig.Step();
        var template = PickupTemplates.Tag(assets);
        var tags = new[] { Place(template, 0.25f, 0.5f), Place(template, 0.25f, 1.5f) };
        rig.Step();

        Assert.Equal(after, score.multiplier);
        Assert.Equal(points, score.score);
        var texts = Kerbside.Game.World.ObjectPool.pools[0].holder.transform;
        Assert.Equal(2, texts.childCount);
        // The text shows the tag's base points, not the multiplied amount.
        for (var i = 0; i < 2; i++) Assert.Equal("+100", texts.GetChild(i).sceneObject.GetComponent<TextRenderer>()!.text);

        // A collected tag stays active while it fades, with its collider off so that it cannot
        // count again. Both are checked, since each copy must run its own effect.
        rig.Step(14);
        foreach (var t in tags)
        {
            Assert.True(t.activeSelf);
            Assert.False(t.GetComponent<Collider2D>()!.enabled);
            Assert.Equal(1f, t.GetComponent<Tag>()!.effectAmount, 3);
            Assert.Equal(20, t.transform.GetChild(0).sceneObject.GetComponent<ParticleEmitter>()!.particleCount);
        }
    }

    [Fact]
    public void A_boost_arrow_starts_one_boost_and_gives_nothing_when_touched_again()
    {
        var rig = StillPlayer();
        var boosts = 0;
        rig.states.boost.onEnterEvent += () => boosts++;
        rig.Step();
        var arrow = Place(PickupTemplates.BoostArrow(assets), 0.25f, 2.2f);
        rig.Step();
        Assert.Equal(1, boosts);

        // With the boost ended, a second start would raise the enter event again. The arrow is
        // moved away and back to make a fresh contact, which its disabled collider must ignore.
        CharacterStateBase.SetActive(rig.states.boost, false);
        arrow.position = new Vector3(3, 1, 0);
        rig.Step();
        arrow.position = new Vector3(0.25f, 1, 0);
        rig.Step(2);
        Assert.Equal(1, boosts);
        Assert.False(arrow.GetComponent<Collider2D>()!.enabled);
    }

    [Fact]
    public void Coins_spin_in_step_on_one_clock_that_a_pause_freezes()
    {
        var sheet = assets.Sheet(PickupTemplates.SHEET);
        var frames = new[] { sheet.Get("coin_0"), sheet.Get("coin_1"), sheet.Get("coin_2"), sheet.Get("coin_3") };
        var template = PickupTemplates.GroupAnimator(assets);
        var group = template.GetComponent<GroupAnimator>()!;
        // Set on the template before it is instantiated, so that the copy carries these frames;
        // the copy must still have its own coins object.
        group.coins.frames = frames;
        group.coins.frameRate = 10; // one frame every 6 steps
        var clock = street.runtime.Instantiate(template).GetComponent<GroupAnimator>()!;
        Assert.NotSame(group.coins, clock.coins);
        var a = Place(PickupTemplates.Coin(assets), 0, 0).GetComponent<SpriteRenderer>()!;
        var b = Place(PickupTemplates.Coin(assets), 2, 0).GetComponent<SpriteRenderer>()!;

        var shown = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            street.Step(6);
            Assert.Same(a.sprite, b.sprite);
            shown.Add(Array.IndexOf(frames, a.sprite));
        }
        // Six steps advance one frame, and after frame 3 the animation wraps around to 0.
        Assert.Equal([1, 2, 3, 0, 1], shown);

        // The switched-off coin must keep frame 1 while the other moves on.
        b.gameObject.SetActive(false);
        SuspensionManager.Suspend();
        // Thirty steps would be five frames. After the pause the clock carries on from frame 1 to
        // 2 without making up the lost time.
        street.Step(30);
        Assert.Same(frames[1], a.sprite);
        SuspensionManager.Unsuspend();
        street.Step(6);
        Assert.Same(frames[2], a.sprite);
        Assert.Same(frames[1], b.sprite);
    }

    /// <summary>
    /// A coin accepts no properties, while a power-up needs an ability that names a known power-up.
    /// A null problem marks the cases that must build.
    /// </summary>
    [Theory]
    [InlineData("Coin", "", "", null)]
    [InlineData("Coin", "ability", "Magnet", "unknown property 'ability'")]
    [InlineData("PowerUp", "ability", "Shield", null)]
    [InlineData("PowerUp", "", "", "needs the property 'ability'")]
    [InlineData("PowerUp", "ability", "Head Start", "names no power-up")]
    public void A_level_file_names_pickups_by_class_and_gets_an_inert_template_or_the_problem(string cls, string key, string value, string? problem)
    {
        // An empty key stands for a pickup with no properties at all.
        var properties = key == "" ? new Dictionary<string, string>() : new Dictionary<string, string> { [key] = value };

        // Build gives either a template or a message, so each branch below checks that the other
        // one is null.
        var template = PickupTemplates.byClass[cls].Build(assets, properties, out var said);

        if (problem != null)
        {
            Assert.Null(template);
            Assert.Contains(problem, said, StringComparison.Ordinal);
            return;
        }
        Assert.Null(said);
        Assert.NotNull(template);
        Assert.True(template.isTemplate);
        Assert.Equal(PickupTemplates.INTERACTABLE_LAYER, template.layer);
        Assert.True(template.GetComponent<Collider2D>()!.isTrigger);
        if (cls == "PowerUp") Assert.Equal(value, template.GetComponent<NPowerUp>()!.ability!.name);
    }
}
