using System.Text.Json;
using System.Text.Unicode;

namespace VantorEngine;

/// <summary>
/// A window of a text's UTF-8 bytes for <see cref="Utf8JsonReader"/>: the text is encoded a window at a time as
/// the reader moves on, so a large document is never held twice. The window grows only for a token longer than
/// itself.
/// </summary>
internal struct Utf8Window
{
    private const int Bytes = 16 * 1024;

    private readonly string _text;
    private byte[] _bytes;
    private int _start;
    private int _end;
    private int _chars;
    private JsonReaderState _state;

    public Utf8Window(string text)
    {
        _text = text;

        // A character takes at most 3 bytes alone and 4 as a surrogate pair; small texts get a window their size.
        _bytes = new byte[(int)Math.Clamp((3L * text.Length) + 4, 16, Bytes)];
        Refill();
    }

    /// <summary>Bytes of the text before the window.</summary>
    public long Offset { get; private set; }

    /// <summary>The window's end in the text's bytes.</summary>
    public readonly long End => Offset + _end - _start;

    /// <summary>A reader over the window that carries on where the last consumed token ended.</summary>
    public readonly Utf8JsonReader Reader() =>
        new(_bytes.AsSpan(_start, _end - _start), isFinalBlock: _chars == _text.Length, _state);

    /// <summary>Moves the window's start past what <paramref name="reader"/> consumed.</summary>
    public void Consumed(ref Utf8JsonReader reader)
    {
        _start += (int)reader.BytesConsumed;
        Offset += reader.BytesConsumed;
        _state = reader.CurrentState;
    }

    /// <summary>Encodes more of the text after what is left; false when all of it is in the window already.</summary>
    public bool Refill()
    {
        if (_chars == _text.Length)
        {
            return false;
        }

        int left = _end - _start;
        if (left > _bytes.Length / 2)
        {
            // A token longer than half the window: grow it, so the next encoding always makes room for a character.
            Array.Resize(ref _bytes, _bytes.Length * 2);
        }

        _bytes.AsSpan(_start, left).CopyTo(_bytes);
        (_start, _end) = (0, left);
        Utf8.FromUtf16(_text.AsSpan(_chars), _bytes.AsSpan(_end), out int read, out int written, replaceInvalidSequences: true, isFinalBlock: true);
        _chars += read;
        _end += written;
        return true;
    }
}
