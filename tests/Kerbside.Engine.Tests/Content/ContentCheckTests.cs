/*
 * Feeds small JSON texts to the content reader and compares the exact lines it logs. Read sends a
 * text through the same two stages for most tests: ContentJson.Read builds the outer record, then
 * ContentCheck.Entries decodes the list items one by one. A ContentCheck carries the file name
 * that opens the messages and counts the problems it has reported. Comparing whole lists of lines
 * also proves that nothing extra was logged.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Kerbside.Engine.Content;
using Kerbside.Engine.Logging;

namespace Kerbside.Engine.Tests.Content;

/// <summary>
/// The items stay raw JsonElements, so a bad entry can't spoil the reading of the shelf or of its
/// neighbours. The other fields are nullable because a missing or ignored value is left as null.
/// The nested shelf is there to test dotted field paths.
/// </summary>
sealed record Shelf : ContentRecord
{
    public string? label { get; init; }
    public int? height { get; init; }
    public List<JsonElement>? items { get; init; }
    public Shelf? below { get; init; }
}

sealed record Item : ContentRecord
{
    public string? name { get; init; }
    public float? weight { get; init; }
}

// As every content context is: the raw text of a value keeps the file's comments and commas.
[JsonSourceGenerationOptions(AllowTrailingCommas = true, ReadCommentHandling = JsonCommentHandling.Skip)]
[JsonSerializable(typeof(Shelf))]
[JsonSerializable(typeof(Item))]
sealed partial class ShelfJson : JsonSerializerContext;

/// <summary>The one reading of content files: wrong kinds, unknown fields and bad list entries cost only themselves.</summary>
public class ContentCheckTests
{
    static (Shelf? shelf, List<Item> items, List<string> lines) Read(string json, bool quote = true)
    {
        using var _ = EngineLog.Capture(out var log);
        var check = new ContentCheck("content/Shelves/a.json") { quoteValues = quote };
        var shelf = ContentJson.Read(json, check, ShelfJson.Default.Shelf);
        // The callback has the last word on an item that decoded well: when Name reports a missing
        // name and returns false, the item is dropped. A null list, from a file without items,
        // adds no message.
        var items = check.Entries(shelf?.items, "items", ShelfJson.Default.Item, (item, at) => check.Name(item.name, ContentCheck.Field(at, "name"), "; left out"));
        return (shelf, items, log.lines.Select(l => l.line).ToList());
    }

    [Fact]
    public void A_field_of_the_wrong_kind_is_one_line_and_the_rest_of_the_file_still_counts()
    {
        var (shelf, _, lines) = Read("""{ "label": "top", "height": "tall", "below": { "label": 3, "height": 2 } }""");
        Assert.Equal(
            ["content/Shelves/a.json: height: expected a whole number, got \"tall\"; ignored",
             "content/Shelves/a.json: below.label: expected text, got 3; ignored"],
            lines);
        // The wrong kind leaves height null, while the values before and after it are kept, also
        // inside the nested shelf.
        Assert.Equal(("top", null, 2), (shelf!.label, shelf.height, shelf.below!.height));
    }

    [Fact]
    public void A_bad_entry_is_left_out_and_the_entries_around_it_keep_their_order()
    {
        var (_, items, lines) = Read("""
            { "items": [ { "name": "cup" }, { "name": "jar", "weight": "heavy" }, 7, { "weight": 1 }, { "name": "pot", "colour": 1 }, { "name": "bowl", "weight": 2.5 } ] }
            """);
        // Only entries 0 and 5 of the six survive. An unknown field costs a list entry its place,
        // as in entry 4, whereas in the outer record it is merely ignored. The numbers in the
        // messages are positions in the file, not in the shortened result.
        Assert.Equal([("cup", null), ("bowl", 2.5f)], items.Select(i => (i.name, i.weight)));
        Assert.Equal(
            ["content/Shelves/a.json: items[1].weight: expected a number, got \"heavy\"; left out",
             "content/Shelves/a.json: items[2]: expected an object, got 7; left out",
             "content/Shelves/a.json: items[3].name: missing; left out",
             "content/Shelves/a.json: items[4].colour: unknown field; left out"],
            lines);
    }

    [Theory]
    [InlineData("""{ "label": "a", "lable": "b", "below": { "hieght": 1 } }""", new[] { "lable: unknown field; ignored", "below.hieght: unknown field; ignored" })]
    [InlineData("""[ "top" ]""", new[] { "expected an object at the top, got a list" })]
    [InlineData("""{ "label": "a", }  // trailing commas and comments are fine""", new string[0])]
    [InlineData("""{ "label": "a" """, new[] { "is not valid JSON (line 1: Expected depth to be zero at the end of the JSON payload)" })]
    public void Whole_file_problems_and_unknown_fields_are_named_in_the_one_form(string json, string[] problems)
    {
        Assert.Equal(problems.Select(p => "content/Shelves/a.json: " + p), Read(json).lines);
    }

    [Fact]
    public void A_file_that_may_hold_a_secret_is_reported_without_its_values()
    {
        // With quoteValues off the message still names the field and the expected kind but drops
        // the part that starts with "got".
        var (_, _, lines) = Read("""{ "label": 12345, "height": "s3cret" }""", quote: false);
        Assert.Equal(["content/Shelves/a.json: label: expected text; ignored", "content/Shelves/a.json: height: expected a whole number; ignored"], lines);
        // The bare word makes the whole text invalid JSON, so this line comes from the parse
        // failure and not from a field check. It must keep the value out as well.
        Assert.DoesNotContain("s3cret", Read("""{ "label": s3cret }""", quote: false).lines.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The leading $ stands for the top of the document and names no field, so it goes, as do the
    /// brackets and quotes round an odd name. A null path gives an empty field.
    /// </summary>
    [Theory]
    [InlineData("$", "")]
    [InlineData("$.a", "a")]
    [InlineData("$.chunks[3]", "chunks[3]")]
    [InlineData("$.a.b[0].c", "a.b[0].c")]
    [InlineData("$['odd name'].x", "odd name.x")]
    [InlineData(null, "")]
    public void A_serializer_path_becomes_the_field_a_message_names(string? path, string field)
    {
        Assert.Equal(field, ContentJson.FieldOf(path));
    }

    [Fact]
    public void Ranges_and_names_say_what_was_expected_and_what_was_found()
    {
        using var _ = EngineLog.Capture(out var log);
        var check = new ContentCheck("f.json");
        Assert.True(check.Range(3, 0, 5, "n"));
        Assert.False(check.Range(9, 0, 5, "n"));
        // An upper limit of int.MaxValue is worded as "0 or more", and the last argument is added
        // to the end of the message.
        Assert.False(check.Range(-1, 0, int.MaxValue, "m", "; using 0"));
        // NaN compares false with both limits, so a check that only asks whether a value is too
        // low or too high would let it through.
        Assert.False(check.Range(float.NaN, 0f, 1f, "v"));
        Assert.True(check.Known("Bin", ["Rat", "Bin"], "k"));
        Assert.False(check.Known("bin", ["Rat", "Bin"], "k"));
        // Enum.TryParse would accept "1" as Monday; here only the names count, and the result
        // stays at its default.
        Assert.False(check.Known<DayOfWeek>("1", "day", out var day));
        Assert.Equal(default, day);
        Assert.False(check.Required<string>(null, "r"));
        Assert.Equal(
            ["f.json: n: expected a whole number from 0 to 5, got 9", "f.json: m: expected a whole number of 0 or more, got -1; using 0",
             "f.json: v: expected a number from 0 to 1, got NaN", "f.json: k: 'bin' is not one of: Rat, Bin",
             "f.json: day: '1' is not one of: Sunday, Monday, Tuesday, Wednesday, Thursday, Friday, Saturday", "f.json: r: missing"],
            log.lines.Select(l => l.line));
        // Two of the eight calls pass. The six that fail add one line and one to the count each.
        Assert.Equal(6, check.problems);
    }
}
