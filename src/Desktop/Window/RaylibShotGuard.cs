using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Buoyant.Desktop.Window;

/// <summary>
/// Where F12 cannot be kept from raylib (the window polls its input), raylib would save a picture of its
/// own, <c>screenshotNNN.png</c>, beside ours for every press. raylib writes its files through one
/// replaceable writer; ours writes every file as asked except that one.
/// </summary>
internal static unsafe partial class RaylibShotGuard
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        Raylib.SetSaveFileDataCallback(&Save);
        _installed = true;
    }

    [GeneratedRegex(@"^screenshot\d{3,}\.png$")]
    private static partial Regex RaylibsOwnName();

    /// <summary>Whether <paramref name="path"/> is a picture raylib takes by itself on F12.</summary>
    public static bool IsRaylibsOwn(string path) => RaylibsOwnName().IsMatch(Path.GetFileName(path));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static CBool Save(sbyte* fileName, void* data, int dataSize)
    {
        // Nothing may unwind into the window library: a failed write is reported as not saved.
        try
        {
            var path = Marshal.PtrToStringUTF8((nint)fileName);
            if (path == null || dataSize < 0 || IsRaylibsOwn(path)) return false;
            using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            file.Write(new ReadOnlySpan<byte>(data, dataSize));
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
