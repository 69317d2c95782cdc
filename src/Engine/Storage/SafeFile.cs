using System.Runtime.InteropServices;

namespace Buoyant.Engine.Storage;

/// <summary>
/// Writes in the data folder that never go through a link planted there and survive a crash or a power
/// cut: a file is replaced through a fresh temporary file made under a unique name, created exclusively
/// (so not through a link), forced to disk, renamed over the old one, and the folder is forced to disk
/// after the rename so the new name sticks.
/// </summary>
public static class SafeFile
{
    /// <summary>The ending of temporary files; a leftover one (from a crash mid-save) is removed by <see cref="RemoveLeftovers"/>.</summary>
    public const string TempEnding = ".tmp";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, all or nothing. Throws IOException or UnauthorizedAccessException.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = MakeFolderFor(path);
        var temp = $"{path}.{Guid.NewGuid():N}{TempEnding}";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // A rename replaces a link at the destination rather than writing through it.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>A new, empty file at <paramref name="path"/> for writing; whatever was there, a file or a link,
    /// is removed (a link itself, never what it points at) and the file is created exclusively.</summary>
    public static FileStream CreateFresh(string path, FileShare share = FileShare.Read)
    {
        MakeFolderFor(path);
        File.Delete(path);
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share);
    }

    /// <summary>Appends a line to <paramref name="path"/>; a link there is removed first so the line lands in the
    /// data folder. Past <paramref name="rotateAtBytes"/> the file moves to <paramref name="previousPath"/>
    /// (replacing the one before) and a new one starts, so the file never grows without bound.</summary>
    public static void AppendLine(string path, string line, long rotateAtBytes, string previousPath)
    {
        MakeFolderFor(path);
        var info = new FileInfo(path);
        if (info.LinkTarget != null) File.Delete(path);
        else if (info.Exists && info.Length >= rotateAtBytes) File.Move(path, previousPath, overwrite: true);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
        using var writer = new StreamWriter(stream);
        writer.Write(line);
        writer.Write('\n');
    }

    /// <summary>Removes temporary files that a crash left beside <paramref name="path"/>.</summary>
    public static void RemoveLeftovers(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        try
        {
            foreach (var leftover in Directory.EnumerateFileSystemEntries(folder, Path.GetFileName(path) + ".*" + TempEnding))
                if (!Directory.Exists(leftover) || new DirectoryInfo(leftover).LinkTarget != null) TryDelete(leftover);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* leftovers only cost space */ }
    }

    private static string MakeFolderFor(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the temp file may already be gone */ }
    }

    /// <summary>Forces a folder's entries (a rename in it) to disk; where the system has no such call it does nothing.</summary>
    internal static void FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Native.open(folder, 0); // O_RDONLY
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    private static class Native
    {
#pragma warning disable SYSLIB1054 // a plain ANSI path needs no generated marshalling
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
#pragma warning restore SYSLIB1054
    }
}
