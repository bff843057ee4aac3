using System.Text;

namespace GetawayDash.Engine;

/// <summary>
/// Appends every line to a log file, each line the message text alone, and keeps the file small: once it would
/// grow past <see cref="MaxBytes"/> it is moved aside as "NAME.1" (replacing the older one) and a new file begins,
/// so the log never takes more than twice the cap. Each line is flushed as it is written, so a crash keeps the
/// lines before it. Thread-safe.
/// </summary>
/// <remarks>
/// Only a regular file is written: a path that is a link or a folder is refused when the sink opens. When the
/// file cannot be written later (the disk is full, the folder went away) the sink says so once on standard error
/// and drops lines from then on; the game goes on.
/// </remarks>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The cap a sink gets unless told otherwise: 1 MiB, a few minutes of the busiest logging.</summary>
    public const long DefaultMaxBytes = 1 << 20;

    private static readonly Encoding Utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

    private readonly Lock _gate = new();
    private FileStream? _file;
    private byte[] _buffer = new byte[256];

    private FileLogSink(string path, long maxBytes, FileStream file)
    {
        Path = path;
        MaxBytes = maxBytes;
        _file = file;
    }

    /// <summary>The log file's full path.</summary>
    public string Path { get; }

    /// <summary>The size, in bytes, past which the file is moved aside and a new one begun.</summary>
    public long MaxBytes { get; }

    /// <summary>The user's folder for state that outlives a run but is not worth backing up (XDG_STATE_HOME, else ~/.local/state, on Linux; the local application data folder elsewhere).</summary>
    public static string UserStateFolder
    {
        get
        {
            if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            {
                return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            }

            // The XDG rule: a relative value is invalid and is ignored.
            string? state = Environment.GetEnvironmentVariable("XDG_STATE_HOME");
            return !string.IsNullOrEmpty(state) && System.IO.Path.IsPathRooted(state)
                ? state
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "state");
        }
    }

    /// <summary>Opens (creating its folder and the file when missing) the log file at <paramref name="path"/> for appending.</summary>
    /// <exception cref="ArgumentException">The path is empty, or the cap is below 1 KiB.</exception>
    /// <exception cref="IOException">The path is a link, a folder or not writable; the message says which file and why.</exception>
    public static FileLogSink Open(string path, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        string full = System.IO.Path.GetFullPath(path);
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
            RefuseUnlessRegular(full);
            return new FileLogSink(full, maxBytes, OpenForAppend(full));
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            throw new IOException($"The log file {full} cannot be written: {e.Message}", e);
        }
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_file is null)
            {
                return;
            }

            int length = Utf8.GetByteCount(message) + 1;
            if (_buffer.Length < length)
            {
                _buffer = new byte[Math.Max(length, _buffer.Length * 2)];
            }

            Utf8.GetBytes(message, _buffer);
            _buffer[length - 1] = (byte)'\n';
            try
            {
                if (_file.Length > 0 && _file.Length + length > MaxBytes)
                {
                    StartNewFile();
                }

                _file.Write(_buffer, 0, length);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The log file {Path} can no longer be written ({e.Message}); from now on the log is not kept in a file.");
                _file.Dispose();
                _file = null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    private void StartNewFile()
    {
        _file!.Dispose();
        _file = null;
        File.Move(Path, Path + ".1", overwrite: true);
        _file = OpenForAppend(Path);
    }

    private static FileStream OpenForAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);

    private static void RefuseUnlessRegular(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            throw new IOException("it is a link; the log writes only to a regular file.");
        }

        if (Directory.Exists(path))
        {
            throw new IOException("it is a folder.");
        }
    }
}
