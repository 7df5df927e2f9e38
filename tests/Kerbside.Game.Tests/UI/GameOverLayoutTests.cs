/*
 * Ends a run in each of the four languages and checks the game-over panel's words: that the coin
 * total clears its label and fits its box, and that the default player name is shown translated
 * but stored untranslated. The language is set before the run starts, so the panel is built and
 * filled in that language.
 */
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Save;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The game-over panel's words against their neighbours, in every language.</summary>
public class GameOverLayoutTests : MenuFixture
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_coin_total_starts_clear_of_its_label(int language)
    {
        LocalizationDatabase.SetLanguage(language);
        // A six-figure total makes the width check demanding.
        SaveDataGame.data.coins = 123_456;
        StartRun();
        Die();
        var panel = Flow.Game.gameOver!.toggleParent!;
        var label = panel.GetComponentsInChildrenList<UIText>().Single(t => t.gameObject.name == "Total label");
        var total = panel.GetComponentsInChildrenList<UIText>().Single(t => t.gameObject.name == "Total");
        Span<System.Numerics.Vector2> corners = stackalloc System.Numerics.Vector2[4];
        label.rectTransform!.GetWorldCorners(corners);
        // Measures to the end of the words, not of the label's box: a label starting at 100 with
        // words 60 wide ends at 160, so the total may start no further left than 168.
        var labelEnd = corners[0].X + label.preferredWidth;
        total.rectTransform!.GetWorldCorners(corners);
        Assert.True(corners[0].X >= labelEnd + 8, $"'{label.text}' ends at {labelEnd}, the total starts at {corners[0].X}");
        Assert.True(total.preferredWidth <= corners[2].X - corners[0].X, $"the total '{total.text}' is wider than its box");
    }

    [Theory]
    [InlineData(0, "Player")]
    [InlineData(1, "Joueur")]
    [InlineData(2, "Spieler")]
    [InlineData(3, "Jugador")]
    public void A_name_never_given_reads_in_the_players_language_and_is_kept_as_no_name(int language, string word)
    {
        LocalizationDatabase.SetLanguage(language);
        // A score of 500 falls between these two, so the run takes row 1 and the panel offers a
        // name for it.
        StoreScores(900, 100);
        StartRun();
        Flow.Game.score!.score = 500;
        Die();
        var panel = Flow.Game.gameOver!;
        Assert.Equal(word, panel.playerName!.text);
        var table = panel.toggleParent!.GetComponentInChildren<UIHighScoreTable>()!;
        Assert.Equal(word, table.items[1].name!.text);

        // Left as offered, it stays the default, which the next language writes its own way.
        Press(Engine.Input.Key.Enter);
        ForgetRecords();
        Assert.Equal(SaveDataScores.Data.DEFAULT_NAME, SaveDataScores.data.scores[1].name);
        Assert.Equal(SaveDataScores.Data.DEFAULT_NAME, SaveDataScores.data.name);
        // Moves on to another language, 3 wrapping round to 0, to show that the stored default is
        // translated when it is displayed.
        LocalizationDatabase.SetLanguage((language + 1) % 4);
        Assert.Equal(LocalizationDatabase.Get("DefaultName"), UIHighScoreTable.DisplayName(SaveDataScores.data.scores[1].name));
    }
}
