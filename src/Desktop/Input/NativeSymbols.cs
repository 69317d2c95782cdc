using System.Runtime.InteropServices;
using ELFSharp.ELF;
using ELFSharp.ELF.Sections;
using Raylib_cs;

namespace Buoyant.Desktop.Input;

/// <summary>
/// Addresses of functions the raylib library carries but does not export (the GLFW built into it), read
/// from the library's own symbol table and placed by the addresses of two functions it does export.
/// </summary>
internal static class NativeSymbols
{
    private const string AnchorA = "InitWindow";
    private const string AnchorB = "CloseWindow";

    /// <summary>Fills <paramref name="into"/> with the addresses of <paramref name="names"/>; false, with why, when any cannot be had.</summary>
    public static bool TryFind(string[] names, nint[] into, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux())
        {
            why = "only the Linux build of the window library is read for its input functions";
            return false;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchorA = NativeLibrary.GetExport(library, AnchorA);
            var anchorB = NativeLibrary.GetExport(library, AnchorB);
            if (dladdr(anchorA, out var info) == 0 || info.FileName == 0)
            {
                why = "the window library's file could not be found";
                return false;
            }
            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var wanted = new Dictionary<string, ulong>(StringComparer.Ordinal) { [AnchorA] = 0, [AnchorB] = 0 };
            foreach (var n in names) wanted[n] = 0;

            using (var elf = ELFReader.Load<ulong>(path))
            {
                var table = elf.GetSections<SymbolTable<ulong>>().FirstOrDefault(t => t.Name == ".symtab");
                if (table == null)
                {
                    why = $"{Path.GetFileName(path)} carries no symbol table";
                    return false;
                }
                foreach (var entry in table.Entries)
                    if (entry.Type == SymbolType.Function && entry.Value != 0 && wanted.ContainsKey(entry.Name)) wanted[entry.Name] = entry.Value;
            }
            var missing = wanted.Where(w => w.Value == 0).Select(w => w.Key).ToList();
            if (missing.Count > 0)
            {
                why = $"{Path.GetFileName(path)} has no {string.Join(", ", missing)}";
                return false;
            }
            // Both exports must agree on where the file was loaded, or the table belongs to another build.
            var origin = anchorA - (nint)wanted[AnchorA];
            if (anchorB - (nint)wanted[AnchorB] != origin)
            {
                why = $"{Path.GetFileName(path)} does not match the library loaded";
                return false;
            }
            for (var i = 0; i < names.Length; i++) into[i] = origin + (nint)wanted[names[i]];
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or BadImageFormatException or ArgumentException or InvalidOperationException)
        {
            why = e.Message;
            return false;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [DllImport("libc.so.6")]
    private static extern int dladdr(nint address, out DlInfo info);
}
