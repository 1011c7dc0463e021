/*
 * Checks which misfits JsonReadReport collects while JsonCodec reads a record leniently. Each case
 * goes through the Misfits helper, which reads a text into a Record and returns only the report.
 * The last test leaves the report aside and checks that CopyStored shares nothing with its source.
 */
using System.Numerics;
using System.Text;
using LetterParty.Engine.Serialization;

namespace LetterParty.Engine.Tests.Serialization;

/// <summary>What a read skipped is told to the caller that asks; a clean read reports nothing.</summary>
public class JsonReadReportTests
{
    public sealed class Part
    {
        public int index;
        public Vector3 localPos;
    }

    /// <summary>
    /// The same member kinds appear directly, in a list and in a nested record, so a report can be
    /// checked at each level.
    /// </summary>
    public sealed class Record
    {
        public bool on;
        public string name = "";
        public float coin;
        public List<int> ListHeadUnlock = new();
        public List<Part> parts = new();
        public Part part = new();
    }

    private readonly JsonCodec _codec = new(CodecTestRecords.Default);

    /// <summary>
    /// Uses a new report for each read, so nothing carries over, and drops the record itself. The
    /// text is passed as UTF-8 bytes together with the report.
    /// </summary>
    private List<JsonMisfit> Misfits(string json)
    {
        var report = new JsonReadReport();
        _codec.Deserialize<Record>(Encoding.UTF8.GetBytes(json), report);
        return report.Misfits.ToList();
    }

    /// <summary>
    /// A misfit is named after the type that declares the member, not by its path: a bad index
    /// inside the list of parts is Part.index. List elements and vector components count against
    /// the member that holds them. OutOfRange is a number of the right kind that is too large for
    /// its type, as 1e12 is for an int or 1e39 for a float.
    /// </summary>
    [Theory]
    [InlineData("{\"ListHeadUnlock\":\"0,1\"}", "Record.ListHeadUnlock", JsonMisfitKind.WrongKind)]
    [InlineData("{\"ListHeadUnlock\":7}", "Record.ListHeadUnlock", JsonMisfitKind.WrongKind)]
    [InlineData("{\"ListHeadUnlock\":null}", "Record.ListHeadUnlock", JsonMisfitKind.WrongKind)]
    [InlineData("{\"ListHeadUnlock\":[0,\"1\"]}", "Record.ListHeadUnlock", JsonMisfitKind.WrongKind)]
    [InlineData("{\"ListHeadUnlock\":[0,1e12]}", "Record.ListHeadUnlock", JsonMisfitKind.OutOfRange)]
    [InlineData("{\"coin\":[5]}", "Record.coin", JsonMisfitKind.WrongKind)]
    [InlineData("{\"coin\":1e39}", "Record.coin", JsonMisfitKind.OutOfRange)]
    [InlineData("{\"on\":1}", "Record.on", JsonMisfitKind.WrongKind)]
    [InlineData("{\"name\":\"\\ud800\"}", "Record.name", JsonMisfitKind.WrongKind)]
    [InlineData("{\"parts\":[{\"index\":true}]}", "Part.index", JsonMisfitKind.WrongKind)]
    [InlineData("{\"part\":{\"localPos\":[1,2,3]}}", "Part.localPos", JsonMisfitKind.WrongKind)]
    [InlineData("{\"part\":{\"localPos\":{\"x\":\"1\"}}}", "Part.localPos", JsonMisfitKind.WrongKind)]
    [InlineData("{\"part\":{\"localPos\":{\"y\":-1e40}}}", "Part.localPos", JsonMisfitKind.OutOfRange)]
    [InlineData("{\"part\":[]}", "Record.part", JsonMisfitKind.WrongKind)]
    public void A_value_that_does_not_fit_is_reported_against_its_member(string json, string member, JsonMisfitKind kind)
    {
        // Exactly one entry is expected, so the elements that do fit, such as the 0 ahead of "1",
        // must not be reported.
        var misfit = Assert.Single(Misfits(json));
        Assert.Equal(member, misfit.Member);
        Assert.Equal(kind, misfit.Kind);
    }

    [Fact]
    public void Integers_where_floats_belong_absent_members_and_unknown_ones_are_clean()
    {
        // The unknown names hold a null and a string, and one of them sits inside the vector;
        // values under unknown names are not judged.
        Assert.Empty(Misfits("{\"coin\":40,\"unknown\":[1,{\"a\":null}],\"part\":{\"localPos\":{\"x\":1,\"w\":\"q\"}}}"));
        Assert.Empty(Misfits("{}"));
    }

    [Fact]
    public void A_stored_copy_keeps_the_text_of_the_moment_it_was_made()
    {
        var record = new Record { coin = 5, ListHeadUnlock = { 1 }, parts = { new Part { index = 3 } } };
        // Taken before the copy and before the changes, this text is what the copy has to
        // reproduce.
        var before = _codec.Serialize(record);
        var copy = _codec.CopyStored(record);

        // Touches each level: a plain field, a list of numbers, an object inside a list, the list
        // around it and a struct in a nested record. A shallow copy would already fail at the
        // lists.
        record.coin = 6;
        record.ListHeadUnlock.Add(2);
        record.parts[0].index = 4;
        record.parts.Add(new Part());
        record.part.localPos = Vector3.One;

        Assert.Equal(before, _codec.Serialize(copy));
        Assert.NotSame(record.parts, copy.parts);
    }
}
