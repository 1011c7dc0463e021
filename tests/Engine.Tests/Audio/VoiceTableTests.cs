/*
 * Checks the id bookkeeping of VoiceTable: Create hands out an id with its slot object, and
 * Destroy makes that id available again. Get and Destroy throw for an id that is not live, while
 * TryGet returns false.
 */
using LetterParty.Engine.Audio;

namespace LetterParty.Engine.Tests.Audio;

public class VoiceTableTests
{
    private sealed class Slot
    {
        public string Name = "";
    }

    [Fact]
    public void Ids_start_at_one_and_a_destroyed_id_comes_back_with_its_slot()
    {
        var table = new VoiceTable<Slot>();
        int a = table.Create(out var first);
        int b = table.Create(out _);
        first.Name = "music";
        Assert.Equal((1, 2, 2), (a, b, table.LiveCount));

        table.Destroy(a);
        Assert.False(table.TryGet(a, out _));
        int c = table.Create(out var reused);
        Assert.Equal(a, c);
        // The freed slot object itself is reused, so three creations leave the capacity at 2.
        Assert.Same(first, reused);
        Assert.Equal((2, 2), (table.LiveCount, table.Capacity));
    }

    [Theory]
    [InlineData(0)] // never an id
    [InlineData(1)] // destroyed
    [InlineData(2)] // not handed out yet
    public void An_id_that_is_not_live_is_refused(int id)
    {
        var table = new VoiceTable<Slot>();
        // Creates id 1 and destroys it at once, which leaves no live id.
        table.Destroy(table.Create(out _));

        Assert.False(table.TryGet(id, out _));
        Assert.Throws<ArgumentException>(() => table.Get(id));
        Assert.Throws<ArgumentException>(() => table.Destroy(id));
    }
}
