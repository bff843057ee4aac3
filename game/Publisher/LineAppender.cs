/// <summary>
/// Appends whole lines to a log-like file: a line lands complete or not at all, and never glues onto a
/// fragment an earlier crash left without its line break.
/// </summary>
internal static class LineAppender
{
    private const byte LineBreak = (byte)'\n';

    /// <summary>Appends <paramref name="line"/> and a line break to <paramref name="file"/> (readable, writable, seekable, unbuffered).</summary>
    /// <exception cref="IOException">The write failed (a full disk); the file was cut back to what it held before.</exception>
    public static void Append(Stream file, ReadOnlySpan<byte> line)
    {
        long start = file.Length;
        bool endsMidLine = false;
        if (start > 0)
        {
            file.Seek(start - 1, SeekOrigin.Begin);
            endsMidLine = file.ReadByte() != LineBreak;
        }

        file.Seek(start, SeekOrigin.Begin);
        try
        {
            if (endsMidLine)
            {
                file.WriteByte(LineBreak);
            }

            file.Write(line);
            file.WriteByte(LineBreak);
            file.Flush();
        }
        catch (IOException)
        {
            // Take back whatever part of the line reached the file, so the next one starts on a line of its own.
            file.SetLength(start);
            throw;
        }
    }
}
