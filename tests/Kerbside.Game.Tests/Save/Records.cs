/*
 * Supplies filled-in records for the save tests and flattens records to text so that two can be
 * compared by value. Each builder call creates a new record, so a test may alter what it gets. A
 * field missing from Describe would go unchecked in the tests that compare through it.
 */
using Kerbside.Game.Save;

namespace Kerbside.Game.Tests.Save;

/// <summary>Records with every field away from its default, and a plain-text view to compare them by.</summary>
static class Records
{
    public static SaveDataGame.Data Game() => new()
    {
        headStart = true,
        secondLife = true,
        tutorial = false,
        coinMultiplier = 3,
        coins = 123_456,
        doubleJump = 1,
        magnet = 5,
        shield = -2,
    };

    public static SaveDataOptions.Data Options() => new() { askedForFacebook = true, muteMusic = true, muteSound = true };

    public static SaveDataScores.Data Scores()
    {
        var d = new SaveDataScores.Data { name = "Zoë 🛹" };
        var ace = "Ace";
        // Written straight into the rows, already in descending order, because AddScore would
        // refuse the 0 and the -7 on a fresh table.
        int[] points = [int.MaxValue, 90_000, 90_000, 4_321, 1_000, 999, 5, 1, 0, -7];
        // Rows 0, 3, 6 and 9 share one string object, so the file has to cope with a name that
        // occurs repeatedly.
        for (var i = 0; i < points.Length; i++)
            d.scores[i] = new SaveDataScores.Data.Score(i % 3 == 0 ? ace : "Row" + i, points[i]);
        d.scores[4].name = "";
        return d;
    }

    public static SaveDataChallenges.Data Challenges()
    {
        var d = new SaveDataChallenges.Data();
        d.UpdateChallenge("Page1", true, true, true);
        d.UpdateChallenge("Page2", true, false, true);
        // GetChallenge appends the entry with its flags off; the name has characters that take
        // several bytes in UTF-8.
        var open = d.GetChallenge("Page3 — straße");
        open.aQuantity = 7;
        open.bQuantity = 70_000;
        open.cQuantity = -1;
        return d;
    }

    public static string Describe(SaveDataGame.Data d)
        => $"{d.headStart} {d.secondLife} {d.tutorial} {d.coinMultiplier} {d.coins} {d.doubleJump} {d.magnet} {d.shield}";

    public static string Describe(SaveDataOptions.Data d) => $"{d.askedForFacebook} {d.muteMusic} {d.muteSound}";

    public static string Describe(SaveDataScores.Data d)
        => d.name + " | " + string.Join(", ", d.scores.Select(s => s.name + "=" + s.score));

    public static string Describe(SaveDataChallenges.Data d)
        => string.Join(", ", d.challenges.Select(c => c == null ? "null" : $"{c.name}:{c.a}{c.b}{c.c}/{c.aQuantity}/{c.bQuantity}/{c.cQuantity}"));
}
