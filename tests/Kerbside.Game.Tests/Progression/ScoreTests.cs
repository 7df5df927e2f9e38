/*
 * Checks the rules of the run's score: when a change raises an event, how far the multiplier goes,
 * and how a floating score text lives and ends. The Score, Effects and street helpers come from
 * PickupTest.
 */
using System.Numerics;
using Kerbside.Engine.Graphics;
using Kerbside.Game.Progression;
using Kerbside.Game.Tests.Pickups;

namespace Kerbside.Game.Tests.Progression;

public class ScoreTests : PickupTest
{
    /// <summary>
    /// In the second row 12 becomes 9, and then 9 and 15 both come out as 9 again, so one event is
    /// raised. Comparison happens after capping.
    /// </summary>
    [Theory]
    [InlineData(new[] { 12 }, new[] { 9 })]
    [InlineData(new[] { 12, 9, 15 }, new[] { 9 })]
    [InlineData(new[] { 3, 3, 1, 0, -2 }, new[] { 3, 1, 0, -2 })] // no lower limit
    public void The_multiplier_is_capped_at_nine_and_raises_only_real_changes(int[] assigned, int[] raised)
    {
        var score = Score();
        var seen = new List<int>();
        score.onMultiplierChanged += seen.Add;
        foreach (var m in assigned) score.multiplier = m;
        Assert.Equal(raised, seen);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("distance")]
    [InlineData("score")]
    [InlineData("multiplier")]
    public void Assigning_the_value_a_number_has_raises_nothing(string which)
    {
        var score = Score();
        var raised = 0;
        // All four events feed one counter, so a setter that raised another number's event would
        // be caught too.
        score.onCoinsChanged += _ => raised++;
        score.onDistanceChanged += _ => raised++;
        score.onScoreChanged += _ => raised++;
        score.onMultiplierChanged += _ => raised++;
        Action<int> set = which switch
        {
            "coins" => v => score.coins = v,
            "distance" => v => score.distance = v,
            "score" => v => score.score = v,
            _ => v => score.multiplier = v,
        };

        set(4);
        set(4);
        // Adding 0 leaves the score as it was, so it must stay silent as well.
        score.AddScore(0);

        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_score_text_shows_the_base_amount_and_shrinks_away_in_its_time()
    {
        var score = Score();
        Effects();
        score.multiplier = 3;

        score.AddScoreWithText(100, new Vector2(2, 3));

        // The multiplier applies to the score, 100 * 3 = 300, while the text shows the amount
        // before it.
        Assert.Equal(300, score.score);
        var o = Assert.Single(Kerbside.Game.World.ObjectPool.pools).holder.transform.GetChild(0).sceneObject;
        var text = o.GetComponent<TextRenderer>()!;
        Assert.Equal("+100", text.text);
        Assert.Equal(ScoreText.TEXT_COLOR, text.color);
        Assert.Equal(new Vector3(1.5f), o.transform.localScale);

        // A pause of the text alone holds its shrink; it is not in the suspension registry.
        street.Step(10);
        o.GetComponent<ScoreText>()!.isSuspended = true;
        // These 30 steps are more than the whole shrink takes, so the text would be gone if the
        // pause did not hold.
        street.Step(30);
        Assert.True(o.activeSelf);
        o.GetComponent<ScoreText>()!.isSuspended = false;
        // Only unpaused steps count: 10 + 10 = 20 leave it active, and the 21st ends it.
        street.Step(10);
        Assert.True(o.activeSelf);
        street.Step();
        Assert.False(o.activeSelf);
        Assert.Equal(Vector3.Zero, o.transform.localScale);
    }
}
