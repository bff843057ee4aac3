/*
 * Checks a cache that holds one GPU copy per source object and uploads again only when the version
 * passed in changes. The nested Gpu supplies the cache's upload and free callbacks and records
 * both, so a test can compare serial numbers to see which copy was made, kept or freed. Frame
 * numbers are passed by hand, which lets a test jump straight to the moment a copy counts as
 * unused.
 */
namespace GetawayDash.Engine.Tests.Rendering;

public sealed class GpuCopiesTests
{
    private sealed class Source(bool drawable = true)
    {
        public bool Drawable { get; set; } = drawable;
    }

    /// <summary>Counts uploads and frees; a copy is the upload's serial number.</summary>
    private sealed class Gpu
    {
        public List<int> Freed { get; } = [];

        public int Uploads { get; private set; }

        /// <summary>
        /// Serials start at 1 because the count is raised before it is returned, while null tells
        /// the cache that the source has nothing to draw and uses up no serial.
        /// </summary>
        public GpuCopies<Source, int> Copies() => new(s => s.Drawable ? ++Uploads : null, Freed.Add);
    }

    [Fact]
    public void A_copy_is_made_on_first_draw_kept_while_unchanged_and_made_again_when_changed()
    {
        var gpu = new Gpu();
        using GpuCopies<Source, int> copies = gpu.Copies();
        var mesh = new Source();
        Assert.Equal(0, gpu.Uploads);

        Assert.True(copies.TryGet(mesh, version: 1, frame: 1, out int first));
        Assert.True(copies.TryGet(mesh, version: 1, frame: 2, out int again));
        Assert.Equal(1, gpu.Uploads);
        Assert.Equal(first, again);

        Assert.True(copies.TryGet(mesh, version: 2, frame: 3, out int changed));
        Assert.NotEqual(first, changed);
        Assert.Equal([first], gpu.Freed);
        Assert.Equal(1, copies.Count);

        // A change that leaves nothing to draw frees the old copy and keeps none.
        mesh.Drawable = false;
        Assert.False(copies.TryGet(mesh, version: 3, frame: 4, out _));
        Assert.Equal([first, changed], gpu.Freed);
        Assert.Equal(0, copies.Count);
    }

    [Fact]
    public void Copies_are_freed_on_release_when_long_undrawn_and_on_dispose_each_once()
    {
        var gpu = new Gpu();
        GpuCopies<Source, int> copies = gpu.Copies();
        Source destroyed = new(), dropped = new(), drawn = new(), kept = new();
        copies.TryGet(destroyed, 1, 1, out int destroyedCopy);
        copies.TryGet(dropped, 1, 1, out int droppedCopy);
        copies.TryGet(drawn, 1, 1, out int drawnCopy);
        copies.TryGet(kept, 1, 1, out int keptCopy);

        copies.Release(destroyed);
        // Releasing a source that no longer has a copy must do nothing; a second free would show
        // up as a repeated serial.
        copies.Release(destroyed);
        Assert.Equal([destroyedCopy], gpu.Freed);

        // With N as the limit, a copy last drawn in frame 1 is exactly N frames old at this frame
        // and must survive the first sweep. One frame later it is N + 1 old and goes, while the
        // two that were drawn again stay.
        int late = 1 + GpuCopies<Source, int>.UnusedFramesBeforeRelease;
        copies.TryGet(drawn, 1, late, out _);
        copies.ReleaseUnused(late);
        Assert.Equal([destroyedCopy], gpu.Freed);
        copies.TryGet(kept, 1, late + 1, out _);
        copies.ReleaseUnused(late + 1);
        Assert.Equal([destroyedCopy, droppedCopy], gpu.Freed);

        copies.Dispose();
        // Sorted because the order in which Dispose frees copies is left open; the uploads above
        // were made in this order, so their serials already ascend.
        Assert.Equal([destroyedCopy, droppedCopy, drawnCopy, keptCopy], gpu.Freed.Order());
        Assert.Equal(0, copies.Count);
    }

    [Fact]
    public void A_source_with_nothing_to_draw_gets_no_copy()
    {
        var gpu = new Gpu();
        using GpuCopies<Source, int> copies = gpu.Copies();
        Assert.False(copies.TryGet(new Source(drawable: false), 1, 1, out _));
        Assert.Equal(0, copies.Count);
        Assert.Empty(gpu.Freed);
    }
}
