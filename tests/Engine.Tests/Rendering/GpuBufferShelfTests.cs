/*
 * Checks a shelf that keeps returned GPU buffers for reuse, using plain strings and ints as
 * buffers. Each test fills a new shelf through Return and then asks through TryTake, passing frame
 * numbers by hand, so no graphics device or running game is needed. Together they pin down which
 * buffer is chosen, how long it must rest first, and who is left to free it.
 */
namespace GetawayDash.Engine.Tests.Rendering;

public sealed class GpuBufferShelfTests
{
    // Kept on the shelf: buffer "a" of layout 1 for 128 vertices and 384 indices, "b" of layout 1 for 256 and 768, "c" of layout 3 for 128 and 384.
    [Theory]
    [InlineData(1, 100, 300, "a")]
    [InlineData(1, 128, 384, "a")]
    [InlineData(1, 129, 400, "b")]
    [InlineData(1, 100, 400, null)]
    [InlineData(1, 64, 192, "a")]
    [InlineData(1, 63, 300, null)]
    [InlineData(1, 100, 191, null)]
    [InlineData(1, 257, 300, null)]
    [InlineData(3, 100, 300, "c")]
    [InlineData(2, 100, 300, null)]
    public void Hands_out_the_smallest_buffer_of_the_layout_that_holds_the_mesh_and_is_at_most_twice_its_size(int layout, int vertices, int indices, string? expected)
    {
        var shelf = new GpuBufferShelf<string>();
        // "b" goes in before "a" on purpose: for 128 vertices and 384 indices both qualify, as 256
        // and 768 are exactly twice that, so a shelf that took the first match would wrongly
        // answer "b".
        shelf.Return(1, 256, 768, "b", frame: 10);
        shelf.Return(1, 128, 384, "a", frame: 10);
        shelf.Return(3, 128, 384, "c", frame: 10);

        bool taken = shelf.TryTake(layout, vertices, indices, frame: 20, out string buffer, out int vertexCapacity, out int indexCapacity);

        Assert.Equal(expected, taken ? buffer : null);
        Assert.Equal(taken ? 2 : 3, shelf.Count);
        if (taken)
        {
            Assert.True(vertexCapacity >= vertices && indexCapacity >= indices, $"{buffer} holds {vertexCapacity}/{indexCapacity}");
            // A second take may still succeed, as "b" also fits 128 and 384 once "a" is gone; only
            // getting the same buffer again is an error.
            Assert.False(shelf.TryTake(layout, vertices, indices, frame: 20, out string again, out _, out _) && again == buffer, "handed out twice");
        }
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(GpuBufferShelf<int>.FramesToSettle - 1, false)]
    [InlineData(GpuBufferShelf<int>.FramesToSettle, true)]
    public void Hands_a_buffer_out_only_once_it_has_rested_a_few_frames(int framesLater, bool taken)
    {
        var shelf = new GpuBufferShelf<int>();
        shelf.Return(0, 64, 192, 7, frame: 100);

        Assert.Equal(taken, shelf.TryTake(0, 64, 192, 100 + framesLater, out _, out _, out _));
    }

    [Fact]
    public void Refuses_buffers_beyond_its_capacity_and_frees_everything_it_kept_when_cleared()
    {
        var shelf = new GpuBufferShelf<int>();
        for (int i = 0; i < GpuBufferShelf<int>.Capacity; i++)
        {
            Assert.True(shelf.Return(0, 64, 192, i, frame: 0));
        }

        // The refused -1 must also be missing from the freed list below, so after a false result
        // the buffer is still the caller's to free.
        Assert.False(shelf.Return(0, 64, 192, -1, frame: 0));
        var freed = new List<int>();
        shelf.Clear(freed.Add);

        Assert.Equal(Enumerable.Range(0, GpuBufferShelf<int>.Capacity), freed.Order());
        Assert.Equal(0, shelf.Count);
        Assert.False(shelf.TryTake(0, 64, 192, frame: 100, out _, out _, out _));
    }
}
