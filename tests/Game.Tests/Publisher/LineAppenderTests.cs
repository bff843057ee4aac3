using System.Text;

namespace GetawayDash.Tests.Publisher;

public sealed class LineAppenderTests
{
    private static readonly byte[] Line = "{\"event\":\"b\"}"u8.ToArray();

    /// <summary>A file holding <c>content</c> on a disk with <c>free</c> bytes left: a write takes what fits, then fails like a full disk.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        private long _limit;

        public FullDiskStream(string content, int free)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(content);
            base.Write(bytes, 0, bytes.Length);
            _limit = Length + free;
        }

        public override void Write(byte[] buffer, int offset, int count)
        {
            int fits = (int)Math.Clamp(_limit - Position, 0, count);
            base.Write(buffer, offset, fits);
            if (fits < count)
            {
                throw new IOException("No space left on device");
            }
        }

        public override void Write(ReadOnlySpan<byte> buffer) => Write(buffer.ToArray(), 0, buffer.Length);

        public override void WriteByte(byte value) => Write([value]);

        public void MakeRoom() => _limit = long.MaxValue;

        public string Text => Encoding.UTF8.GetString(ToArray());
    }

    [Theory]
    [InlineData("", 0)]                        // no room at all
    [InlineData("", 6)]                        // half the line
    [InlineData("", 13)]                       // the line but not its break
    [InlineData("{\"event\":\"a\"}\n", 5)]     // after whole lines
    [InlineData("{\"event\":\"cra", 0)]        // after a fragment a crash left: not even the break fits
    [InlineData("{\"event\":\"cra", 8)]        // ... the break and part of the line
    public void A_line_that_does_not_fit_leaves_the_file_as_it_was_and_the_next_one_lands_whole(string before, int free)
    {
        using var file = new FullDiskStream(before, free);

        Assert.Throws<IOException>(() => LineAppender.Append(file, Line));
        Assert.Equal(before, file.Text);

        file.MakeRoom();
        LineAppender.Append(file, Line);
        LineAppender.Append(file, Line);

        string expectedTail = (before.Length == 0 || before.EndsWith('\n') ? "" : "\n") + "{\"event\":\"b\"}\n{\"event\":\"b\"}\n";
        Assert.Equal(before + expectedTail, file.Text);
    }
}
