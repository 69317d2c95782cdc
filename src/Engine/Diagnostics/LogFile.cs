using System.Text;
using Buoyant.Engine.Storage;

namespace Buoyant.Engine.Diagnostics;

/// <summary>
/// The log on disk. Each line goes through to the file as it is written, so a crash or a kill keeps every
/// line before it. Opening moves the previous runs' logs one place back (<c>buoyant.log</c> becomes
/// <c>buoyant.1.log</c>, and so on up to <see cref="Kept"/>); a file that reaches its size cap moves back the
/// same way and a fresh one goes on, so the newest lines are always kept and the folder stays small.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>Earlier files kept beside the current one.</summary>
    public const int Kept = 4;

    /// <summary>Bytes one file may hold before it moves back.</summary>
    public const long DefaultCap = 2L * 1024 * 1024;

    private readonly string _path;
    private readonly long _cap;
    private StreamWriter _writer;
    private long _bytes;

    /// <summary>Opens a fresh log at <paramref name="path"/>, moving earlier ones back; throws IOException or UnauthorizedAccessException when it cannot.</summary>
    public LogFile(string path, long cap = DefaultCap)
    {
        _path = path;
        _cap = Math.Max(1, cap);
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _writer = Start();
    }

    /// <summary>Where the <paramref name="age"/>-th earlier log lives: <c>buoyant.2.log</c> beside <c>buoyant.log</c>; age 0 is the current file.</summary>
    public static string Earlier(string path, int age)
    {
        if (age == 0) return path;
        var dir = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(path)}.{age}{Path.GetExtension(path)}");
    }

    /// <summary>Writes one line through to the file; throws IOException when the disk refuses it.</summary>
    public void WriteLine(string line)
    {
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_bytes > 0 && _bytes + bytes > _cap)
        {
            _writer.Dispose();
            _writer = Start();
        }
        _writer.WriteLine(line);
        _bytes += bytes;
    }

    private StreamWriter Start()
    {
        MoveBack();
        _bytes = 0;
        // A fresh file, never opened through a link planted where the log goes.
        var stream = SafeFile.CreateFresh(_path, FileShare.ReadWrite | FileShare.Delete);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
    }

    private void MoveBack()
    {
        File.Delete(Earlier(_path, Kept));
        for (var age = Kept - 1; age >= 0; age--)
        {
            var from = Earlier(_path, age);
            if (File.Exists(from)) File.Move(from, Earlier(_path, age + 1), overwrite: true);
        }
    }

    public void Dispose() => _writer.Dispose();
}
