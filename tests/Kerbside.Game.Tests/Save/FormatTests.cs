/*
 * Pins down the binary save format from both sides. Encode is compared with stored golden files
 * and read back with the platform's NrbfDecoder, so the writer is not judged by the project's own
 * reader alone. For Decode, RawFile builds files by hand, record by record, in layouts the writer
 * does not produce: members in another order, negative ids, other library names, broken or
 * oversized content. Records.Describe turns a decoded record into one line of text for comparison.
 */
using System.Formats.Nrbf;
using Kerbside.Game.Save;
using static Kerbside.Game.Tests.Save.RawFile;

namespace Kerbside.Game.Tests.Save;

/// <summary>The bytes we write, and the files of other writers we must read.</summary>
public class FormatTests
{
    [Theory]
    [InlineData("SaveDataScores+Data.default.dat")]
    [InlineData("SaveDataGame+Data.default.dat")]
    [InlineData("SaveDataOptions+Data.default.dat")]
    public void Default_records_are_written_byte_for_byte_as_the_classic_writer_lays_them_out(string golden)
    {
        var written = golden switch
        {
            "SaveDataScores+Data.default.dat" => SaveLoad.Encode(new SaveDataScores.Data()),
            "SaveDataGame+Data.default.dat" => SaveLoad.Encode(new SaveDataGame.Data()),
            _ => SaveLoad.Encode(new SaveDataOptions.Data()),
        };
        // Compared as hex so that a mismatch is shown as readable text around the first differing
        // byte.
        Assert.Equal(Convert.ToHexString(Goldens.Read(golden)), Convert.ToHexString(written));
    }

    [Fact]
    public void Challenge_entries_follow_their_array_in_order_with_later_entries_sharing_the_first_ones_layout()
    {
        var d = new SaveDataChallenges.Data();
        d.UpdateChallenge("Page1", true, false, false);
        d.challenges[0].bQuantity = 3;
        // GetChallenge adds an entry when the name is new and returns the one held in the array,
        // so the quantities set here end up in the encoded record.
        var second = d.GetChallenge("Page2");
        (second.aQuantity, second.bQuantity, second.cQuantity) = (1, 2, 3);
        Assert.Equal(Convert.ToHexString(Goldens.Read("SaveDataChallenges+Data.two-pages.dat")), Convert.ToHexString(SaveLoad.Encode(d)));
    }

    /// <summary>
    /// Readers find the library name inside the file, so renaming the assembly without the
    /// constant, or the reverse, fails here.
    /// </summary>
    [Fact]
    public void The_library_name_written_is_the_short_name_of_the_library_that_declares_the_records()
        => Assert.Equal(NrbfWriter.LIBRARY_NAME, typeof(SaveDataGame).Assembly.GetName().Name);

    [Fact]
    public void Runs_of_null_entries_are_written_as_one_or_two_nulls_or_as_a_counted_run()
    {
        // The sum spells out the layout: an entry at 0, two nulls, an entry at 3, 255 nulls, an
        // entry at 259, then 256 nulls to the end.
        var d = new SaveDataChallenges.Data { challenges = new SaveDataChallenges.Data.Challenge[1 + 2 + 1 + 255 + 1 + 256] };
        var entry = new SaveDataChallenges.Data.Challenge { name = "P" };
        d.challenges[0] = entry;
        d.challenges[3] = entry;
        d.challenges[259] = entry;
        var bytes = SaveLoad.Encode(d);
        // Two nulls are written singly. A run of 255 still fits the one-byte count, and 256 is the
        // first that needs the four-byte form. The three slots hold the same object, so each is a
        // reference to id 4.
        var elements = new RawFile().Ref(4).Null().Null().Ref(4).Nulls256(255).Ref(4).Nulls(256).ToArray();
        Assert.Contains(Convert.ToHexString(elements), Convert.ToHexString(bytes), StringComparison.Ordinal);
        Assert.Equal(Records.Describe(d), Records.Describe(SaveLoad.Decode<SaveDataChallenges.Data>(bytes)!));
    }

    [Fact]
    public void Every_record_we_write_decodes_with_the_platform_decoder_into_the_same_values()
    {
        var game = Records.Game();
        // The platform decoder knows nothing of the save classes, so type name, library and member
        // names are checked exactly as they stand in the bytes.
        var root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveLoad.Encode(game)));
        Assert.Equal("SaveDataGame+Data", root.TypeName.FullName);
        Assert.Equal("Kerbside.Game", root.TypeName.AssemblyName!.FullName);
        // Order counts here, because the values follow in the order of the names.
        Assert.Equal(["headStart", "secondLife", "tutorial", "coinMultiplier", "coins", "doubleJump", "magnet", "shield"], root.MemberNames);
        Assert.Equal((true, true, false), (root.GetBoolean("headStart"), root.GetBoolean("secondLife"), root.GetBoolean("tutorial")));
        Assert.Equal((3, 123_456, 1, 5, -2), (root.GetInt32("coinMultiplier"), root.GetInt32("coins"), root.GetInt32("doubleJump"), root.GetInt32("magnet"), root.GetInt32("shield")));

        root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveLoad.Encode(Records.Options())));
        Assert.Equal((true, true, true), (root.GetBoolean("askedForFacebook"), root.GetBoolean("muteMusic"), root.GetBoolean("muteSound")));

        var scores = Records.Scores();
        root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveLoad.Encode(scores)));
        // Characters outside ASCII, one of them outside the basic plane, show that the string's
        // length is written in bytes of UTF-8 and not in characters.
        Assert.Equal("Zoë 🛹", root.GetString("name"));
        var rows = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("scores")!).GetArray();
        Assert.Equal("SaveDataScores+Data+Score[]", root.GetArrayRecord("scores")!.TypeName.FullName);
        Assert.Equal(
            scores.scores.Select(s => (s.name, s.score)),
            rows.Cast<ClassRecord>().Select(r => (r.GetString("name")!, r.GetInt32("score"))));

        var challenges = Records.Challenges();
        root = NrbfDecoder.DecodeClassRecord(new MemoryStream(SaveLoad.Encode(challenges)));
        var entries = ((SZArrayRecord<SerializationRecord>)root.GetArrayRecord("challenges")!).GetArray().Cast<ClassRecord>().ToArray();
        Assert.Equal(
            challenges.challenges.Select(c => (c.name, c.a, c.b, c.c, c.aQuantity, c.bQuantity, c.cQuantity)),
            entries.Select(e => (e.GetString("name")!, e.GetBoolean("a"), e.GetBoolean("b"), e.GetBoolean("c"), e.GetInt32("aQuantity"), e.GetInt32("bQuantity"), e.GetInt32("cQuantity"))));
    }

    [Fact]
    public void A_string_object_met_again_is_written_as_a_reference_but_an_equal_copy_is_written_again()
    {
        var d = new SaveDataScores.Data();
        // Building the string from a span gives a new object with equal text; assigning the
        // literal would give the shared one and change nothing.
        d.scores[0].name = new string("Empty".AsSpan());
        var bytes = SaveLoad.Encode(d);
        // Row 0 writes its own copy and the other rows share the second. In the default record the
        // rows share one object, hence a single occurrence below.
        Assert.Equal(2, Count(bytes, "Empty"u8));
        Assert.Equal(1, Count(SaveLoad.Encode(new SaveDataScores.Data()), "Empty"u8));

        static int Count(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> what)
        {
            var n = 0;
            // Each search starts one byte after the last match, and its result is relative to that
            // slice: a match at 5 followed by j = 3 gives 5 + 1 + 3 = 9. A result of -1 ends the
            // loop.
            for (var i = bytes.IndexOf(what); i >= 0; i = bytes[(i + 1)..].IndexOf(what) is var j and >= 0 ? i + 1 + j : -1) n++;
            return n;
        }
    }

    // ---- other writers ----

    static readonly (string, byte, object?)[] gameMembersReordered =
        [I("shield"), S("comment"), B("tutorial"), I("coins"), S("note"), B("headStart"), I("magnet"), B("secondLife"), I("doubleJump"), I("coinMultiplier")];

    [Fact]
    public void Members_are_matched_by_name_in_any_order_beside_unknown_members_and_shared_strings_of_another_library()
    {
        // The values follow the order in gameMembersReordered. The unknown members comment and
        // note still have to be read, or later values would land in the wrong member; note is only
        // a reference to the string with id 3 that comment introduced.
        var file = new RawFile().Header()
            .Library(2, "Assembly-CSharp, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Class(1, "SaveDataGame+Data", 2, gameMembersReordered)
            .Int(4).Str(3, "hello").Bool(false).Int(777).Ref(3).Bool(true).Int(2).Bool(true).Int(1).Int(5)
            .End().ToArray();
        var d = SaveLoad.Decode<SaveDataGame.Data>(file);
        Assert.NotNull(d);
        Assert.Equal("True True False 5 777 1 2 4", Records.Describe(d));
    }

    [Fact]
    public void Missing_members_keep_the_defaults_of_a_new_record()
    {
        var file = new RawFile().Header().Library(2, "Kerbside.Game")
            .Class(1, "SaveDataGame+Data", 2, I("coins")).Int(40).End().ToArray();
        // Only coins is in the file. The True is tutorial, whose default in a new record is true,
        // so a missing member must not simply turn into false or 0.
        Assert.Equal("False False True 0 40 0 0 0", Records.Describe(SaveLoad.Decode<SaveDataGame.Data>(file)!));
    }

    [Fact]
    public void Score_rows_with_negative_ids_and_shared_names_from_the_old_framework_writer_are_read()
    {
        // The root refers to array 3 before that array appears, so references can be resolved only
        // after later records are read. Rows -7 and -8 borrow the layout of row -5, and the last
        // row takes its name from string 6, inside the row before it.
        var file = new RawFile().Header()
            .Library(2, "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")
            .Class(1, "SaveDataScores+Data", 2, C("scores", "SaveDataScores+Data+Score[]"), S("name"))
            .Ref(3).Str(4, "Kim")
            .Array(3, 3, "SaveDataScores+Data+Score", 2)
            .Class(-5, "SaveDataScores+Data+Score", 2, S("name"), I("score")).Ref(4).Int(300)
            .ClassWithId(-7, -5).Str(6, "Lee").Int(200)
            .ClassWithId(-8, -5).Ref(6).Int(100)
            .End().ToArray();
        var d = SaveLoad.Decode<SaveDataScores.Data>(file);
        Assert.NotNull(d);
        // Three rows were stored; the other seven keep the default Empty=0, which makes ten.
        Assert.Equal("Kim | Kim=300, Lee=200, Lee=100, " + string.Join(", ", Enumerable.Repeat("Empty=0", 7)), Records.Describe(d));
    }

    [Fact]
    public void A_table_of_another_length_is_read_as_ten_rows_and_null_names_as_the_defaults()
    {
        // Twelve rows go in with scores 100 down to 89. R10 and R11 are cut off, the null row name
        // comes back as Empty and the null record name as Player.
        var longer = new SaveDataScores.Data { scores = new SaveDataScores.Data.Score[12], name = null! };
        for (var i = 0; i < 12; i++) longer.scores[i] = new SaveDataScores.Data.Score(i == 1 ? null! : "R" + i, 100 - i);
        var d = SaveLoad.Decode<SaveDataScores.Data>(SaveLoad.Encode(longer));
        Assert.NotNull(d);
        Assert.Equal("Player | R0=100, Empty=99, R2=98, R3=97, R4=96, R5=95, R6=94, R7=93, R8=92, R9=91", Records.Describe(d));
    }

    /// <summary>
    /// Three encodings of the same content: a reference, one null, a reference. The counted forms
    /// hold a run of just 1.
    /// </summary>
    public static TheoryData<string, byte[]> NullRuns => new()
    {
        { "ObjectNull", new RawFile().Ref(4).Null().Ref(5).ToArray() },
        { "ObjectNullMultiple256", new RawFile().Ref(4).Nulls256(1).Ref(5).ToArray() },
        { "ObjectNullMultiple", new RawFile().Ref(4).Nulls(1).Ref(5).ToArray() },
    };

    [Theory]
    [MemberData(nameof(NullRuns))]
    public void Null_rows_in_every_form_keep_their_places(string form, byte[] elements)
    {
        // The label is there only to name the case in the test results.
        _ = form;
        // Entries 4 and 5 follow the array that refers to them, and their class lists only c and
        // name, so the other fields keep their defaults.
        var file = new RawFile().Header().Library(2, "Kerbside.Game")
            .Class(1, "SaveDataChallenges+Data", 2, C("challenges", "SaveDataChallenges+Data+Challenge[]")).Ref(3)
            .Array(3, 3, "SaveDataChallenges+Data+Challenge", 2).Bytes(elements)
            .Class(4, "SaveDataChallenges+Data+Challenge", 2, B("c"), S("name")).Bool(true).Str(6, "A")
            .ClassWithId(5, 4).Bool(false).Str(7, "B")
            .End().ToArray();
        var d = SaveLoad.Decode<SaveDataChallenges.Data>(file);
        Assert.NotNull(d);
        Assert.Equal("A:FalseFalseTrue/0/0/0, null, B:FalseFalseFalse/0/0/0", Records.Describe(d));
        // The null before B must neither shift it to index 1 nor trip the search by name.
        Assert.Same(d.GetChallenge("B"), d.challenges[2]);
    }

    [Fact]
    public void Bytes_after_MessageEnd_are_ignored()
    {
        // Two complete files back to back: only the first, the default record, may show in the
        // result.
        var file = Goldens.Read("SaveDataScores+Data.default.dat").Concat(SaveLoad.Encode(Records.Scores())).ToArray();
        Assert.Equal(Records.Describe(new SaveDataScores.Data()), Records.Describe(SaveLoad.Decode<SaveDataScores.Data>(file)!));
    }

    /// <summary>
    /// Apart from the first, these files are rooted in one of the classes tried below, so just one
    /// of the three Decode calls gets past the root and meets the named problem. The bounds apply
    /// to unknown members too, as with the array later. In the last case the content itself is fine
    /// and the padding would be ignored, so only the size check can refuse it.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "root of another class", SaveLoad.Encode(new SaveDataOptions.Data()) },
        { "member of the wrong type", new RawFile().Header().Library(2, "L").Class(1, "SaveDataGame+Data", 2, S("coins")).Str(3, "many").End().ToArray() },
        { "row that is no class", new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataScores+Data", 2, C("scores", "SaveDataScores+Data+Score[]")).Ref(3)
            .Array(3, 1, "SaveDataScores+Data+Score", 2).Str(4, "row").End().ToArray() },
        { "array longer than 10,000", new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataChallenges+Data", 2, C("challenges", "SaveDataChallenges+Data+Challenge[]")).Ref(3)
            .Array(3, 10_001, "SaveDataChallenges+Data+Challenge", 2).Nulls(10_001).End().ToArray() },
        { "unknown array longer than 10,000", new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataGame+Data", 2, C("later", "Later[]")).Ref(3)
            .Array(3, 20_000, "Later", 2).Nulls(20_000).End().ToArray() },
        { "string longer than 10,000", new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataScores+Data", 2, S("name")).Str(3, new string('x', 10_001)).End().ToArray() },
        { "graph deeper than the record", new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataGame+Data", 2, C("next", "Link")).Ref(3)
            .Class(3, "Link", 2, I("x")).Int(1).End().ToArray() },
        { "file over 1 MiB", new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataGame+Data", 2, I("coins")).Int(1).End().Bytes(new byte[NrbfReader.MAX_FILE_BYTES]).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Files_outside_the_shape_or_the_bounds_are_unreadable(string what, byte[] file)
    {
        _ = what;
        // Unreadable means a null result; an exception would fail the test.
        Assert.Null(SaveLoad.Decode<SaveDataGame.Data>(file));
        Assert.Null(SaveLoad.Decode<SaveDataScores.Data>(file));
        Assert.Null(SaveLoad.Decode<SaveDataChallenges.Data>(file));
    }

    [Fact]
    public void Strings_and_arrays_at_the_bounds_are_still_read()
    {
        // Exactly 10,000 is accepted, while the cases above use 10,001 for the same string and
        // array. This pins the limit from both sides.
        var file = new RawFile().Header().Library(2, "L")
            .Class(1, "SaveDataScores+Data", 2, S("name")).Str(3, new string('x', 10_000)).End().ToArray();
        Assert.Equal(10_000, SaveLoad.Decode<SaveDataScores.Data>(file)!.name.Length);
        var d = new SaveDataChallenges.Data { challenges = new SaveDataChallenges.Data.Challenge[10_000] };
        Assert.Equal(10_000, SaveLoad.Decode<SaveDataChallenges.Data>(SaveLoad.Encode(d))!.challenges.Length);
    }

    [Fact]
    public void A_deep_chain_of_records_is_unreadable_without_exhausting_the_stack()
    {
        // The records lie flat in the file, each pointing to the next id: 3 to 4, 4 to 5, and so
        // on up to 50,000, which ends in null. Nesting appears only when the references are
        // followed.
        var file = new RawFile().Header().Library(2, "L").Class(1, "SaveDataChallenges+Data", 2, C("challenges", "Link")).Ref(3);
        const int depth = 50_000;
        file.Class(3, "Link", 2, C("next", "Link")).Ref(4);
        for (var id = 4; id < depth; id++) file.ClassWithId(id, 3).Ref(id + 1);
        file.ClassWithId(depth, 3).Null();
        // A reader that recursed once per link could overflow the stack, which .NET does not let
        // code catch: the whole test process would end instead of one test failing.
        Assert.Null(SaveLoad.Decode<SaveDataChallenges.Data>(file.End().ToArray()));
    }
}
