using System.Runtime.InteropServices;

namespace GetawayDash.Engine;

/// <summary>
/// Tells regular files from FIFOs, devices and sockets before anything opens them: opening a FIFO blocks,
/// and renaming onto a device replaces it. The BCL reports all of these as plain files, so on Unix the
/// file mode comes from the runtime's own native stat.
/// </summary>
public static partial class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>What <paramref name="path"/> names, following links to their end.</summary>
    public static FileKind Of(string path) => Classify(path, followLinks: true);

    /// <summary>True when something, even a link to nothing, sits at <paramref name="path"/>.</summary>
    public static bool Occupied(string path) => Classify(path, followLinks: false) != FileKind.Missing;

    /// <summary>
    /// The file a write to <paramref name="path"/> should replace: the final target when the path is a link (even one
    /// that ends at nothing), otherwise the path itself.
    /// </summary>
    public static string WriteTarget(string path) =>
        Occupied(path) ? File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path : path;

    // Set once the native stat turns out to be missing (a runtime that no longer ships it).
    private static volatile bool _noNativeStat;

    private static FileKind Classify(string path, bool followLinks)
    {
        if (OperatingSystem.IsWindows() || _noNativeStat)
        {
            return ClassifyByAttributes(path);
        }

        int mode;
        try
        {
            mode = Mode(path, followLinks);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _noNativeStat = true;
            return ClassifyByAttributes(path);
        }

        if (mode < 0)
        {
            // A link whose end is missing is something, but nothing a file can be read from or written through.
            return followLinks && Mode(path, followLinks: false) >= 0 ? FileKind.Special : FileKind.Missing;
        }

        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Special,
        };
    }

    /// <summary>What the BCL alone can tell: devices only where the platform marks them (Windows), and no FIFOs.</summary>
    private static FileKind ClassifyByAttributes(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
        }

        return (info.Attributes & FileAttributes.Device) != 0 ? FileKind.Special : FileKind.Regular;
    }

    /// <summary>The file mode (type and permission bits), or -1 when there is nothing at the path.</summary>
    private static unsafe int Mode(string path, bool followLinks)
    {
        // The runtime's FileStatus starts with two 32-bit fields, flags then mode; the rest is not read.
        const int StatusSize = 256;
        byte* status = stackalloc byte[StatusSize];
        int result = followLinks ? Stat(path, status) : LStat(path, status);
        return result == 0 ? *(int*)(status + sizeof(int)) : -1;
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Stat(string path, byte* output);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LStat(string path, byte* output);
}
