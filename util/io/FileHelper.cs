using VantorEngine.Core;

/// <summary>
/// Stateless file-system operations: text writing with the directory created on the way, directory visitors,
/// line-by-line rewriting, path joining, local file URLs, and copy/move/delete operations that report failure
/// as <c>false</c> instead of raising it. Every operation is safe to call from any thread; concurrent callers
/// working on the same paths see the file system's own races.
/// </summary>
/// <remarks>
/// Path rules used throughout: the directory part of a path is everything before its last separator (empty for
/// a bare file name, absent for a root); creating a directory creates every missing level and fails for an empty
/// path; joining two parts follows <see cref="Path.Combine(string, string)"/>, so an absolute second part replaces
/// the first. Joining does not confine a path to a base directory: callers that join outside names under a base
/// must check the result themselves.
/// </remarks>
public static class FileHelper
{
    private static readonly char[] PathSeparators = [Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar];

    /// <summary>
    /// Called by <see cref="ForEachLine"/> for the line at <paramref name="lineIdx"/>. May insert, remove or replace
    /// lines of <paramref name="lines"/>. Returns how many further lines to skip: 0 continues with the next line,
    /// negative values revisit earlier lines.
    /// </summary>
    public delegate int DForEachLineAction(List<string> lines, int lineIdx);

    /// <summary>
    /// Called by <see cref="DirectoryCopy"/> for each file name; returns whether the file is copied and may replace
    /// <paramref name="filename"/> by the plain file name under which it is stored in the destination.
    /// </summary>
    public delegate bool DDirectoryCopyFilter(ref string filename);

    /// <summary>
    /// Writes <paramref name="fileData"/> to <paramref name="filePath"/>, replacing any existing file, after creating
    /// its directory. Never raises: a directory that cannot be created logs the warning
    /// "Failed to create directory: " + directory and the write is still tried; a failed write logs the warning
    /// "Failed to write file:" + path.
    /// </summary>
    public static void WriteTextFile(string filePath, string fileData)
    {
        string? directory = Path.GetDirectoryName(filePath);
        if (!string.IsNullOrEmpty(directory))
        {
            try
            {
                Directory.CreateDirectory(directory);
            }
            catch (Exception)
            {
                Log.Warning("Failed to create directory: " + directory);
            }
        }

        try
        {
            File.WriteAllText(filePath, fileData);
        }
        catch (Exception)
        {
            Log.Warning("Failed to write file:" + filePath);
        }
    }

    /// <summary>Visits the files directly in the directory at <paramref name="dirPath"/>; nothing when it is empty or missing.</summary>
    public static void ForEachFileInDirectory(string? dirPath, Action<FileInfo> action, Predicate<FileInfo>? match = null) =>
        ForEachFileInDirectory(string.IsNullOrEmpty(dirPath) ? null : new DirectoryInfo(dirPath), action, match);

    /// <summary>
    /// Visits the files directly in <paramref name="dirInfo"/> (top level only, in listing order); nothing when the
    /// directory is absent or missing. The listing is taken before the first call, so <paramref name="action"/> may
    /// add or delete files. File-system errors reach the caller.
    /// </summary>
    public static void ForEachFileInDirectory(DirectoryInfo? dirInfo, Action<FileInfo> action, Predicate<FileInfo>? match = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (dirInfo is { Exists: true })
        {
            ForEachFile(dirInfo.GetFiles(), action, match);
        }
    }

    /// <summary>Calls <paramref name="action"/> for each entry, in order, that <paramref name="match"/> accepts (all when absent).</summary>
    public static void ForEachFile(IEnumerable<FileInfo> fileInfos, Action<FileInfo> action, Predicate<FileInfo>? match = null)
    {
        ArgumentNullException.ThrowIfNull(fileInfos);
        ForEachMatch(fileInfos, action, match);
    }

    /// <summary>Visits the immediate subdirectories of the directory at <paramref name="dirPath"/>; nothing when it is empty or missing.</summary>
    public static void ForEachSubDirectory(string? dirPath, Action<DirectoryInfo> action, Predicate<DirectoryInfo>? match = null) =>
        ForEachSubDirectory(string.IsNullOrEmpty(dirPath) ? null : new DirectoryInfo(dirPath), action, match);

    /// <summary>
    /// Visits the immediate subdirectories of <paramref name="dirInfo"/> in listing order; nothing when the directory
    /// is absent or missing. The listing is taken before the first call. File-system errors reach the caller.
    /// </summary>
    public static void ForEachSubDirectory(DirectoryInfo? dirInfo, Action<DirectoryInfo> action, Predicate<DirectoryInfo>? match = null)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (dirInfo is { Exists: true })
        {
            ForEachDirectory(dirInfo.GetDirectories(), action, match);
        }
    }

    /// <summary>Calls <paramref name="action"/> for each entry, in order, that <paramref name="match"/> accepts (all when absent).</summary>
    public static void ForEachDirectory(IEnumerable<DirectoryInfo> dirInfos, Action<DirectoryInfo> action, Predicate<DirectoryInfo>? match = null)
    {
        ArgumentNullException.ThrowIfNull(dirInfos);
        ForEachMatch(dirInfos, action, match);
    }

    /// <summary>
    /// Turns a local path into a file URL: "file:///" for an empty path, "file://" + path for a path that starts
    /// with "/", "file:///" + path otherwise. The three characters that would change what the URL names are
    /// percent-encoded ('%' as "%25", '#' as "%23", '?' as "%3F"), so "/a#1.png" still names that file rather than
    /// "/a" with a fragment; everything else is kept as written.
    /// </summary>
    public static string AddLocalFileUrlScheme(string? absolutePath)
    {
        if (string.IsNullOrEmpty(absolutePath))
        {
            return "file:///";
        }

        string escaped = absolutePath.Replace("%", "%25", StringComparison.Ordinal)
            .Replace("#", "%23", StringComparison.Ordinal)
            .Replace("?", "%3F", StringComparison.Ordinal);
        return absolutePath[0] == '/' ? "file://" + escaped : "file:///" + escaped;
    }

    /// <summary>
    /// Reads every line of <paramref name="filePath"/> (LF, CR LF or CR breaks, not kept), lets
    /// <paramref name="lineAction"/> visit and edit them, and, when <paramref name="saveFilePath"/> is not empty,
    /// writes the lines there, each followed by the platform line break, after creating its directory.
    /// </summary>
    /// <remarks>
    /// The walk is i := i + lineAction(lines, i) + 1 while i is below the current line count, so the callback may
    /// grow or shrink the list; a skip that would move before the first line restarts at line 0, except that a step
    /// back from line 0 that left the line count and line 0 as they were ends the walk (it would revisit that line
    /// forever). A read failure
    /// logs the error "Failed to read file: " + path and is re-raised. Callback and save failures (a save path
    /// without a directory part included) reach the caller unlogged; nothing is written when the callback raises.
    /// </remarks>
    public static void ForEachLine(string filePath, DForEachLineAction? lineAction, string? saveFilePath)
    {
        List<string> lines;
        try
        {
            lines = [.. File.ReadAllLines(filePath)];
        }
        catch (Exception)
        {
            Log.Error("Failed to read file: " + filePath);
            throw;
        }

        if (lineAction is not null)
        {
            int i = 0;
            while (i < lines.Count)
            {
                int count = lines.Count;
                string line = lines[i];

                // Widened so a huge skip cannot wrap around and loop forever.
                long next = (long)i + lineAction(lines, i) + 1;
                if (i == 0 && next <= 0 && lines.Count == count && ReferenceEquals(lines[0], line))
                {
                    // Stepping back from the first line while leaving it as it was would visit it forever.
                    break;
                }

                i = (int)Math.Clamp(next, 0, int.MaxValue);
            }
        }

        if (!string.IsNullOrEmpty(saveFilePath))
        {
            CreateDirectoryOf(saveFilePath);
            File.WriteAllLines(saveFilePath, lines);
        }
    }

    /// <summary>
    /// Joins the parts in order, starting from the empty string: an absolute part replaces everything before it,
    /// an empty part is skipped, a separator is added only where the previous part does not end with one.
    /// No parts give the empty string. A null part raises <see cref="ArgumentNullException"/>.
    /// </summary>
    public static string CombinePaths(params string[] paths)
    {
        ArgumentNullException.ThrowIfNull(paths);
        string result = string.Empty;
        foreach (string part in paths)
        {
            result = Path.Combine(result, part);
        }

        return result;
    }

    /// <summary>Deletes a file; true unless the deletion raised (a missing file in an existing directory counts as deleted).</summary>
    public static bool SafeDeleteFile(string file)
    {
        try
        {
            File.Delete(file);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>Deletes a directory, with its content when <paramref name="recursive"/>; false on any error (missing, or not empty without <paramref name="recursive"/>).</summary>
    public static bool SafeDeleteDirectory(string dir, bool recursive)
    {
        try
        {
            Directory.Delete(dir, recursive);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Copies a file after creating the target's directory, never overwriting; false on any error, including an
    /// existing target and a target without a directory part.
    /// </summary>
    public static bool SafeCopyFile(string fromFile, string toFile) => SafeTransferFile(fromFile, toFile, move: false);

    /// <summary>As <see cref="SafeCopyFile"/>, but moves the file.</summary>
    public static bool SafeMoveFile(string fromFile, string toFile) => SafeTransferFile(fromFile, toFile, move: true);

    /// <summary>
    /// Moves the directory <paramref name="fromDir"/> to <paramref name="toDir"/>, creating the missing parents of
    /// <paramref name="toDir"/>; an existing <paramref name="toDir"/> is replaced and its previous content deleted.
    /// Returns false on any error, and then nothing is lost: a missing source, a target that is the source, one of
    /// its ancestors or inside it leave both untouched, and a replaced target is restored when the move fails.
    /// </summary>
    public static bool SafeMoveDirectory(string fromDir, string toDir)
    {
        try
        {
            string source = Path.TrimEndingDirectorySeparator(Path.GetFullPath(fromDir));
            string target = Path.TrimEndingDirectorySeparator(Path.GetFullPath(toDir));
            if (!Directory.Exists(source) || IsSameOrInside(source, target) || IsSameOrInside(target, source))
            {
                return false;
            }

            CreateDirectoryOf(target);
            if (!Directory.Exists(target))
            {
                Directory.Move(source, target);
                return true;
            }

            // The old target is set aside rather than deleted first, so a failing move can put it back.
            string aside = target + ".replaced-" + Guid.NewGuid().ToString("N");
            Directory.Move(target, aside);
            try
            {
                Directory.Move(source, target);
            }
            catch (Exception)
            {
                Directory.Move(aside, target);
                return false;
            }

            // Should this fail, the old content stays beside the target and the caller hears false.
            Directory.Delete(aside, recursive: true);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    /// <summary>
    /// Moves the files and subdirectories directly in <paramref name="sourceDirName"/> into
    /// <paramref name="destDirName"/>, creating it when missing; nothing when the source is missing. Files are moved
    /// with <see cref="SafeMoveFile"/> (one whose name exists in the destination stays where it is), subdirectories
    /// with <see cref="SafeMoveDirectory"/> (an existing destination subdirectory is replaced); per-entry results are
    /// ignored. Creating the destination raises its error to the caller.
    /// </summary>
    public static void SafeMoveDirectoryContents(string sourceDirName, string destDirName)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists)
        {
            return;
        }

        Directory.CreateDirectory(destDirName);
        foreach (FileInfo file in source.GetFiles())
        {
            SafeMoveFile(CombinePaths(sourceDirName, file.Name), CombinePaths(destDirName, file.Name));
        }

        foreach (DirectoryInfo dir in source.GetDirectories())
        {
            SafeMoveDirectory(CombinePaths(sourceDirName, dir.Name), CombinePaths(destDirName, dir.Name));
        }
    }

    /// <summary>
    /// Copies the files of <paramref name="sourceDirName"/> into <paramref name="destDirName"/> (created when missing),
    /// overwriting, and with <paramref name="copySubDirs"/> its subdirectories recursively; nothing when the source is
    /// missing. <paramref name="filter"/>, when given, decides per file and may rename it.
    /// </summary>
    /// <remarks>
    /// Errors reach the caller. Raises <see cref="ArgumentException"/> before copying anything when the destination
    /// is the source, or lies inside it while <paramref name="copySubDirs"/> is set (the copy would feed on itself),
    /// also where links make the two paths aliases; and, for that file, when the filter leaves a name that is not a
    /// plain file name (null, empty, ".", ".." or one holding a directory separator), so a filter cannot write
    /// outside the destination. Links inside the destination are replaced, never written through. A source
    /// subdirectory that links back to one of its ancestors, or into the destination, is skipped with a warning.
    /// </remarks>
    public static void DirectoryCopy(string sourceDirName, string destDirName, bool copySubDirs, DDirectoryCopyFilter? filter)
    {
        var source = new DirectoryInfo(sourceDirName);
        if (!source.Exists)
        {
            return;
        }

        string sourceReal = RealPath(source.FullName);
        string destReal = RealPath(Path.GetFullPath(destDirName));
        if (PathsEqual(sourceReal, destReal) || (copySubDirs && IsSameOrInside(sourceReal, destReal)))
        {
            throw new ArgumentException("Cannot copy a directory into itself: " + destDirName, nameof(destDirName));
        }

        Directory.CreateDirectory(destDirName);
        CopyDirectory(source, sourceReal, destDirName, destReal, copySubDirs, filter);
    }

    private static void CopyDirectory(DirectoryInfo source, string sourceReal, string destDirName, string destReal, bool copySubDirs, DDirectoryCopyFilter? filter)
    {
        foreach (FileInfo file in source.GetFiles())
        {
            string name = file.Name;
            if (filter is not null && !filter(ref name))
            {
                continue;
            }

            if (string.IsNullOrEmpty(name) || name is "." or ".." || Path.GetFileName(name) != name)
            {
                throw new ArgumentException("Copy filter gave an invalid file name: " + name, nameof(filter));
            }

            string target = Path.Combine(destDirName, name);
            if (IsLink(target))
            {
                File.Delete(target);
            }

            file.CopyTo(target, overwrite: true);
        }

        if (!copySubDirs)
        {
            return;
        }

        foreach (DirectoryInfo subDir in source.GetDirectories())
        {
            string subReal = RealPath(subDir.FullName);
            if (IsSameOrInside(subReal, sourceReal) || IsSameOrInside(subReal, destReal) || IsSameOrInside(destReal, subReal))
            {
                Log.Warning("Directory copy skipped a link that leads back into the copy: " + subDir.FullName);
                continue;
            }

            string target = Path.Combine(destDirName, subDir.Name);
            if (IsLink(target))
            {
                // Unlinks a link to a directory without touching what it points to.
                File.Delete(target);
            }

            Directory.CreateDirectory(target);
            CopyDirectory(subDir, subReal, target, destReal, copySubDirs: true, filter);
        }
    }

    private static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// <paramref name="fullPath"/> with every link along it resolved, so two aliases of one directory compare equal.
    /// Parts that do not exist yet are kept as written.
    /// </summary>
    /// <exception cref="IOException">The links go round in a loop.</exception>
    private static string RealPath(string fullPath)
    {
        const int MaxLinkHops = 40;
        string root = Path.GetPathRoot(fullPath)!;
        var pending = new Stack<string>(fullPath[root.Length..].Split(PathSeparators, StringSplitOptions.RemoveEmptyEntries).Reverse());
        string current = root;
        int hops = 0;
        while (pending.TryPop(out string? part))
        {
            string next = Path.Combine(current, part);
            string? link = part is "." or ".." ? null : new FileInfo(next).LinkTarget;
            if (link is null)
            {
                current = part switch
                {
                    "." => current,
                    ".." => Path.GetDirectoryName(current) ?? current,
                    _ => next,
                };
                continue;
            }

            if (++hops > MaxLinkHops)
            {
                throw new IOException("Too many levels of links: " + fullPath);
            }

            // The link's target is walked in place of the link, from the root when absolute, else from the link's folder.
            string linkRoot = Path.GetPathRoot(link) ?? string.Empty;
            foreach (string linkPart in link[linkRoot.Length..].Split(PathSeparators, StringSplitOptions.RemoveEmptyEntries).Reverse())
            {
                pending.Push(linkPart);
            }

            if (Path.IsPathRooted(link))
            {
                current = linkRoot;
            }
        }

        return Path.TrimEndingDirectorySeparator(current);
    }

    private static void ForEachMatch<TInfo>(IEnumerable<TInfo> infos, Action<TInfo> action, Predicate<TInfo>? match)
    {
        ArgumentNullException.ThrowIfNull(action);
        foreach (TInfo info in infos)
        {
            if (match is null || match(info))
            {
                action(info);
            }
        }
    }

    private static bool SafeTransferFile(string fromFile, string toFile, bool move)
    {
        try
        {
            CreateDirectoryOf(toFile);
            if (move)
            {
                File.Move(fromFile, toFile, overwrite: false);
            }
            else
            {
                File.Copy(fromFile, toFile, overwrite: false);
            }

            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    // A bare file name or a root has no directory to create, and that counts as a failure.
    private static void CreateDirectoryOf(string path)
    {
        string? directory = Path.GetDirectoryName(path);
        if (string.IsNullOrEmpty(directory))
        {
            throw new ArgumentException("Path has no directory part: " + path, nameof(path));
        }

        Directory.CreateDirectory(directory);
    }

    private static bool IsSameOrInside(string parent, string path) =>
        PathsEqual(parent, path) ||
        (path.Length > parent.Length && path.StartsWith(parent, PathComparison) &&
         (Path.EndsInDirectorySeparator(parent) || path[parent.Length] == Path.DirectorySeparatorChar || path[parent.Length] == Path.AltDirectorySeparatorChar));

    private static bool PathsEqual(string a, string b) => string.Equals(a, b, PathComparison);

    private static StringComparison PathComparison =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
}
