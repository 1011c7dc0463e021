/*
 * Pins down the exact text JsonCodec writes, and how leniently it reads text back. The nested
 * records cover the supported member kinds; CodecTestRecords supplies their metadata, and
 * SpriteConverter handles the one type with a format of its own. Most tests serialize a Sample and
 * compare the text, or read a text and compare members. Nulls are a recurring rule: a null string,
 * list or nested record is written as an empty or default value, never as a JSON null. CopyStored
 * is checked through the same text, after its source has been changed.
 */
using System.Numerics;
using System.Text.Json;
using LetterParty.Engine.Serialization;

namespace LetterParty.Engine.Tests.Serialization;

public class JsonCodecTests
{
    /// <summary>
    /// The gap before 7 makes the stored number differ from the position in the list, so a test can
    /// tell that the value itself is written.
    /// </summary>
    public enum Shape { Round = 0, Square = 1, Star = 7 }

    public sealed class Sprite
    {
        public int Id;
    }

    /// <summary>
    /// Stores a sprite as an object with its id, where 0 stands for no sprite: null is written as
    /// 0, and 0 is read as null. ParseValue consumes the whole object, which leaves the reader at
    /// its end for the codec to go on from.
    /// </summary>
    public sealed class SpriteConverter : JsonValueConverter<Sprite>
    {
        public override void Write(Utf8JsonWriter writer, Sprite? value)
        {
            writer.WriteStartObject();
            writer.WriteNumber("instanceID", value?.Id ?? 0);
            writer.WriteEndObject();
        }

        public override Sprite? Read(ref Utf8JsonReader reader, Sprite? existing, JsonReadReport? report)
        {
            using var doc = JsonDocument.ParseValue(ref reader);
            int id = doc.RootElement.GetProperty("instanceID").GetInt32();
            return id == 0 ? null : new Sprite { Id = id };
        }
    }

    public class Piece
    {
        /// <summary>
        /// A default other than 0 shows whether a member was left out of the text or read as zero.
        /// </summary>
        public int index = 999;
        public Shape shape;
        public Vector3 localPos;
        public Sprite? sprite;
    }

    /// <summary>
    /// Gives Sample an inherited field, which has to be written ahead of the fields Sample declares
    /// itself.
    /// </summary>
    public class BaseRecord
    {
        public int baseFirst;
    }

    /// <summary>
    /// One member of each kind the codec stores, plus two that it must leave out: the field marked
    /// NonSerialized and the property.
    /// </summary>
    public class Sample : BaseRecord
    {
        public bool flag;
        public string? name;
        public float money;
        [NonSerialized] public int notStored;
        public DateTime created;
        public List<int> ListNumbers = new();
        public Shape[]? shapes;
        public Piece piece = new();
        public List<Piece>? pieces;
        public int Property { get; set; }
        public double ratio;
        public long big;
    }

    /// <summary>
    /// xUnit creates the test class anew for each test, so each one has its own codec, with the
    /// sprite converter added before its first use.
    /// </summary>
    private readonly JsonCodec _codec = new(CodecTestRecords.Default);

    public JsonCodecTests() => _codec.AddConverter(new SpriteConverter());

    [Fact]
    public void Writes_fields_in_declaration_order_without_whitespace()
    {
        // The two members that are not stored get values other than their defaults, so leaving
        // them out can't be mistaken for skipping defaults. The value 1L << 40 is too large for an
        // int and shows that longs are kept whole.
        var sample = new Sample
        {
            baseFirst = -3,
            flag = true,
            name = null,
            money = 12.5f,
            notStored = 5,
            ListNumbers = { 1, 2 },
            shapes = [Shape.Star, Shape.Round],
            piece = { index = 2, shape = Shape.Square, localPos = new Vector3(1, -0.5f, 0), sprite = new Sprite { Id = 42 } },
            pieces = null,
            Property = 9,
            ratio = 0.25,
            big = 1L << 40,
        };

        Assert.Equal(
            "{\"baseFirst\":-3,\"flag\":true,\"name\":\"\",\"money\":12.5,\"ListNumbers\":[1,2],\"shapes\":[7,0]," +
            "\"piece\":{\"index\":2,\"shape\":1,\"localPos\":{\"x\":1,\"y\":-0.5,\"z\":0},\"sprite\":{\"instanceID\":42}}," +
            "\"pieces\":[],\"ratio\":0.25,\"big\":1099511627776}",
            _codec.Serialize(sample));
    }

    [Fact]
    public void A_null_nested_record_is_written_with_its_default_members()
    {
        // The text is that of a new Piece, with its initial index of 999, and not one of zeros.
        // The missing sprite inside it goes through the converter and becomes id 0.
        var text = _codec.Serialize(new Sample { piece = null! });
        Assert.Contains("\"piece\":{\"index\":999,\"shape\":0,\"localPos\":{\"x\":0,\"y\":0,\"z\":0},\"sprite\":{\"instanceID\":0}}", text);
    }

    /// <summary>
    /// A null expected text means that only the round trip is checked, for values whose exact
    /// notation doesn't matter here. Comparing bits instead of numbers leaves no room for rounding.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-7f, null)]
    [InlineData(16777216f, "16777216")]
    [InlineData(float.MaxValue, null)]
    [InlineData(float.Epsilon, null)]
    [InlineData(-123.456f, "-123.456")]
    [InlineData(1f / 3f, "0.33333334")]
    public void Floats_use_short_text_that_reads_back_to_the_same_bits(float value, string? expectedText)
    {
        var text = _codec.Serialize(new Sample { money = value });
        // Cuts out the text between the member's name and the next comma, which works because
        // another member follows and a number contains no comma.
        var number = text.Split("\"money\":")[1].Split(',')[0];
        if (expectedText != null) Assert.Equal(expectedText, number);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(float.Parse(number, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(_codec.Deserialize<Sample>(text).money));
    }

    [Fact]
    public void Float_text_matches_the_shortest_round_trip_form_for_many_values()
    {
        // The fixed seed gives the same values in each run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 20_000; i++)
        {
            // Takes turns between decimals with up to six places, raw bit patterns, negative zero
            // and ordinary fractions. The bit patterns reach very small and very large values, but
            // also infinities and NaN, which are skipped below because JSON has no number for
            // them.
            float value = (i % 4) switch
            {
                0 => (float)(random.Next(-100_000_000, 100_000_000) / Math.Pow(10, random.Next(0, 7))),
                1 => BitConverter.Int32BitsToSingle(random.Next()),
                2 => -0f,
                _ => (float)random.NextDouble() * random.Next(1, 5000),
            };
            if (!float.IsFinite(value)) continue;
            var text = _codec.Serialize(new Sample { money = value }).Split("\"money\":")[1].Split(',')[0];
            // In .NET the invariant ToString gives the shortest text that reads back to the same
            // float, so it serves as the reference, including "-0" for negative zero.
            Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        }
    }

    [Fact]
    public void Not_finite_floats_are_refused()
    {
        Assert.Throws<JsonException>(() => _codec.Serialize(new Sample { money = float.NaN }));
    }

    /// <summary>
    /// Quotes, backslashes and control characters are escaped. Accents, angle brackets, ampersands
    /// and apostrophes stay as they are, unlike with the default encoder of System.Text.Json, which
    /// escapes them.
    /// </summary>
    [Theory]
    [InlineData("a\"b", "a\\\"b")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData("line\nfeed\ttab\r", "line\\nfeed\\ttab\\r")]
    [InlineData("\u0001", "\\u0001")]
    [InlineData("héllo <b> & 'x' ✓", "héllo <b> & 'x' ✓")]
    public void Strings_escape_what_json_requires_and_nothing_else(string value, string expectedInner)
    {
        var text = _codec.Serialize(new Sample { name = value });
        Assert.Contains($"\"name\":\"{expectedInner}\"", text);
        Assert.Equal(value, _codec.Deserialize<Sample>(text).name);
    }

    [Fact]
    public void Round_trip_keeps_every_stored_member()
    {
        var sample = new Sample
        {
            baseFirst = 1, flag = true, name = "x", money = 0.3f, ListNumbers = { 4, 5, 6 }, shapes = [Shape.Square],
            piece = { index = 3, localPos = new Vector3(0.1f, 2, 3), sprite = new Sprite { Id = 8 } },
            pieces = [new Piece { index = 1 }, new Piece { index = 2, shape = Shape.Star }], ratio = 1e-300, big = -5,
        };
        var back = _codec.Deserialize<Sample>(_codec.Serialize(sample));
        // Equal texts alone would also pass if a member were lost on the way out, so two values
        // are then checked on the object itself.
        Assert.Equal(_codec.Serialize(sample), _codec.Serialize(back));
        Assert.Equal(new[] { 1, 2 }, back.pieces!.Select(p => p.index));
        Assert.Equal(8, back.piece.sprite!.Id);
    }

    [Fact]
    public void Reads_leniently_absent_members_keep_defaults_and_unknown_ones_are_ignored()
    {
        // Each member tests another kind of mismatch. In the number list "two" is dropped, while
        // 3.0 and 1e1 are whole numbers and become 3 and 10. The fraction 2.9 is cut to 2, not
        // rounded to 3. A number for a string and a string for a bool leave the default in place.
        var json = "{\"unknown\":{\"deep\":[1,{\"a\":2}]},\"money\":3,\"ListNumbers\":[1,\"two\",3.0,1e1],\"piece\":{\"shape\":7}," +
                   "\"name\":5,\"flag\":\"yes\",\"baseFirst\":2.9,\"shapes\":[1]}";
        var back = _codec.Deserialize<Sample>(json);

        Assert.Equal(3f, back.money);
        Assert.Equal(new[] { 1, 3, 10 }, back.ListNumbers);
        Assert.Equal(Shape.Star, back.piece.shape);
        // A nested record that is only partly present keeps its defaults for the rest, just like
        // the outer one.
        Assert.Equal(999, back.piece.index);
        Assert.Null(back.name);
        Assert.False(back.flag);
        Assert.Equal(2, back.baseFirst);
        Assert.Equal(new[] { Shape.Square }, back.shapes);
        // An absent list stays null on reading; only writing turns null into an empty list.
        Assert.Null(back.pieces);
    }

    [Fact]
    public void Members_are_matched_in_any_order()
    {
        // The text has the members in the reverse of their declared order.
        var back = _codec.Deserialize<Sample>("{\"ratio\":2,\"flag\":true,\"baseFirst\":7}");
        Assert.Equal((2.0, true, 7), (back.ratio, back.flag, back.baseFirst));
    }

    /// <summary>
    /// Leniency ends where the text is not one complete JSON object: empty, cut off, an array at
    /// the root, followed by more text, or with a misspelled literal. ThrowsAny also accepts
    /// exceptions derived from JsonException, which the System.Text.Json reader throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"flag\":true")]
    [InlineData("[1,2]")]
    [InlineData("{} trailing")]
    [InlineData("{\"flag\":tru}")]
    public void Malformed_text_throws_a_json_exception(string json)
    {
        Assert.ThrowsAny<JsonException>(() => _codec.Deserialize<Sample>(json));
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    /// <summary>
    /// Holds the struct both directly and as a list element, since the two are written and read by
    /// different routes.
    /// </summary>
    public class WithStructs
    {
        public Point p;
        public List<Point> points = new();
    }

    [Fact]
    public void Struct_records_round_trip()
    {
        var value = new WithStructs { p = new Point { x = 1, y = 2 }, points = { new Point { x = 3 } } };
        var text = _codec.Serialize(value);
        Assert.Equal("{\"p\":{\"x\":1,\"y\":2},\"points\":[{\"x\":3,\"y\":0}]}", text);
        var back = _codec.Deserialize<WithStructs>(text);
        Assert.Equal((1, 2, 3), (back.p.x, back.p.y, back.points[0].x));
    }

    [Fact]
    public void A_stored_copy_writes_the_same_text_for_structs_arrays_nulls_and_nested_records()
    {
        var sample = new Sample
        {
            name = "n", money = 2.5f, ListNumbers = { 4 }, shapes = [Shape.Star], pieces = null,
            piece = { index = 1, sprite = new Sprite { Id = 9 }, localPos = Vector3.UnitY },
        };
        var structs = new WithStructs { p = new Point { x = 1 }, points = { new Point { y = 2 } } };
        var copy = _codec.CopyStored(sample);
        var structsCopy = _codec.CopyStored(structs);
        // Changes the source at three depths after the copy: an array element, a field of a nested
        // record and a struct in a list. Any storage shared with the copy would show up in its
        // text.
        sample.shapes[0] = Shape.Round;
        sample.piece.index = 5;
        structs.points[0] = new Point { y = 7 };

        // The expected text comes from a second sample built with the first values, because the
        // original no longer has them.
        Assert.Equal(_codec.Serialize(new Sample
        {
            name = "n", money = 2.5f, ListNumbers = { 4 }, shapes = [Shape.Star], pieces = null,
            piece = { index = 1, sprite = new Sprite { Id = 9 }, localPos = Vector3.UnitY },
        }), _codec.Serialize(copy));
        Assert.Equal("{\"p\":{\"x\":1,\"y\":0},\"points\":[{\"x\":0,\"y\":2}]}", _codec.Serialize(structsCopy));
    }

    /// <summary>
    /// A null nested record is written with its defaults, so the null next becomes a new Node whose
    /// own next is null again, and so on without end. Even a single empty node therefore runs into
    /// the depth limit.
    /// </summary>
    public class Node
    {
        public int value;
        public Node? next;
    }

    [Fact]
    public void A_record_that_contains_its_own_type_is_refused_past_the_depth_limit_instead_of_recursing_forever()
    {
        Assert.Throws<JsonException>(() => _codec.Serialize(new Node()));
    }
}
