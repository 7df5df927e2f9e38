/*
 * Checks the sentence RunEndLine.For builds from a RunEnd, and that the game-over panel shows it
 * and has room for it. The table test passes hand-made ends straight to For, with no scene loaded.
 * The panel test ends a real run, compares the label with the recorder's end, then writes its own
 * lines into that same label to measure them. Both set the language first, because For takes none
 * as an argument and follows the one set in LocalizationDatabase.
 */
using System.Numerics;
using Kerbside.Engine.UI;
using Kerbside.Game.Localization;
using Kerbside.Game.Player;
using Kerbside.Game.UI;

namespace Kerbside.Game.Tests.UI;

/// <summary>The game-over panel's line on why the run ended, in the languages' own words and numbers.</summary>
public class RunEndLineTests : MenuFixture
{
    /// <summary>
    /// Builds an end with every position at zero, since the expected lines speak only of cause,
    /// kind and distance. Leaving out the stumbles gives an empty array, not null.
    /// </summary>
    static RunEnd End(RunEndCause cause, int meters, params (string kind, int meters)[] stumbles) =>
        new(cause, meters, Vector2.Zero, "", stumbles.Select(s => new RunStumble(s.kind, s.meters, Vector2.Zero)).ToArray());

    /// <summary>
    /// Each row is a language index (0 English, 1 French, 2 German, 3 Spanish), an end and its
    /// exact line. A catch with stumbles prints their distances in place of its own: caught at 99
    /// after an alligator at 95 reads "AT 95 M", while a catch at 90 with none reads "AT 90 M".
    /// German also opens differently for two stumbles than for one.
    /// </summary>
    public static TheoryData<int, RunEnd, string> lines => new()
    {
        { 0, End(RunEndCause.Gap, 412), "FELL INTO A GAP AT 412 M" },
        { 0, End(RunEndCause.Splash, 1233), "SPLASHED INTO THE SEWER AT 1,233 M" },
        { 0, End(RunEndCause.ThroughGround, 7), "FELL THROUGH THE STREET AT 7 M" },
        { 0, End(RunEndCause.Caught, 90), "CAUGHT BY THE COP AT 90 M" },
        { 0, End(RunEndCause.Caught, 99, ("alligator", 95)), "CAUGHT BY THE COP: STUMBLED ON AN ALLIGATOR AT 95 M" },
        // Only the last two stumbles brought the cop; a thing of no known kind is still named.
        { 0, End(RunEndCause.Caught, 410, ("pot", 20), ("rat", 398), ("barrel", 405)), "CAUGHT BY THE COP: STUMBLED ON A RAT AT 398 M AND A BARREL AT 405 M" },
        { 0, End(RunEndCause.Caught, 50, ("parasol", 40), ("waterballoon", 48)), "CAUGHT BY THE COP: STUMBLED ON SOMETHING AT 40 M AND A WATER BALLOON AT 48 M" },
        { 1, End(RunEndCause.Gap, 2412), "TOMBÉ DANS UN TROU À 2 412 M" },
        { 1, End(RunEndCause.Caught, 1410, ("seagull", 1398), ("steam", 1405)), "LE FLIC T'A EU : TRÉBUCHÉ SUR UNE MOUETTE À 1 398 M ET DE LA VAPEUR À 1 405 M" },
        { 2, End(RunEndCause.Splash, 233), "BEI 233 M IN DEN KANAL GEPLATSCHT" },
        { 2, End(RunEndCause.ThroughGround, 5000), "BEI 5.000 M DURCH DIE STRASSE GEFALLEN" },
        { 2, End(RunEndCause.Caught, 3000), "BEI 3.000 M VOM POLIZISTEN GESCHNAPPT" },
        { 2, End(RunEndCause.Caught, 1410, ("cityguy", 1398)), "VOM POLIZISTEN GESCHNAPPT: ÜBER EINEN PASSANTEN BEI 1.398 M GESTOLPERT" },
        { 2, End(RunEndCause.Caught, 410, ("rat", 398), ("barrel", 405)), "GESCHNAPPT: ÜBER EINE RATTE BEI 398 M UND EIN FASS BEI 405 M GESTOLPERT" },
        { 3, End(RunEndCause.Caught, 410, ("bat", 398), ("pot", 1405)), "EL POLI TE ATRAPÓ: TROPEZASTE CON UN MURCIÉLAGO A 398 M Y UNA MACETA A 1.405 M" },
    };

    [Theory]
    [MemberData(nameof(lines))]
    public void Each_way_a_run_ends_reads_as_one_line_in_the_language(int language, RunEnd end, string expected)
    {
        LocalizationDatabase.SetLanguage(language);
        Assert.Equal(expected, RunEndLine.For(end));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_panel_says_why_and_its_longest_line_fits_in_every_language(int language)
    {
        LocalizationDatabase.SetLanguage(language);
        StartRun();
        Die();
        var label = Flow.Game.gameOver!.toggleParent!.GetComponentsInChildrenList<UIText>().Single(t => t.gameObject.name == "End cause");
        // The expected line comes from what the recorder stored, so the test need not assume which
        // cause Die produces. No step runs after Die, so both the record and the label must be
        // ready as soon as it returns.
        var recorded = Flow.Game.player!.GetComponent<RunEndRecorder>()!.end!;
        Assert.Equal(RunEndLine.For(recorded), label.text);

        // A usual catch reads at the panel's size; only the longest names at a long run's distances may shrink it.
        label.text = RunEndLine.For(End(RunEndCause.Caught, 1410, ("barrel", 1398), ("seagull", 1405)));
        // A drawn size below the font size means the text was shrunk to fit, which this line must
        // not need.
        Assert.True(label.drawnSize >= label.fontSize, $"'{label.text}' is drawn at {label.drawnSize}, not {label.fontSize}");

        // The longest two names a language has, at distances a long run reaches.
        var longest = RunEndLine.thingKeys.Keys.OrderByDescending(k => RunEndLine.Thing(k).Length).Take(2).ToArray();
        RunEnd[] worst =
        [
            End(RunEndCause.Gap, 123_456), End(RunEndCause.Splash, 123_456), End(RunEndCause.ThroughGround, 123_456),
            End(RunEndCause.Caught, 123_456, (longest[0], 123_450), (longest[1], 123_455)),
        ];
        foreach (var end in worst)
        {
            label.text = RunEndLine.For(end);
            // Shrinking is allowed here; only text that still leaves its box fails.
            Assert.True(label.fitsRect, $"'{label.text}' at {label.drawnSize} spills out of {label.rectTransform!.rect.size}");
        }
    }
}
