using System.Globalization;
using System.Numerics;
using Buoyant.Desktop.Rendering;
using Buoyant.Engine.Diagnostics;
using Raylib_cs;

namespace Buoyant.Desktop.Window;

/// <summary>
/// F12's pictures: one file per press, named by the moment and never over an older one, and a short note
/// on screen naming it. The note is drawn after the picture is taken, so no picture shows the last one's note.
/// </summary>
internal sealed class Screenshots
{
    public const string Folder = "screenshots";
    public const double NoteSeconds = 2.5;

    private string? _note;
    private double _noteUntil;

    /// <summary>The picture to take at the end of this frame's drawing, if any.</summary>
    public string? Pending { get; set; }

    /// <summary><c>buoyant-yyyyMMdd-HHmmss-fff.png</c> in <paramref name="folder"/>, with -2, -3, … when that name is taken.</summary>
    public static string UniquePath(string folder, DateTime now)
    {
        var stem = "buoyant-" + now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }

    /// <summary>Takes the pending picture of what is drawn so far; call inside the frame's drawing.</summary>
    public void TakePending(EngineConsole console, double now)
    {
        if (Pending is not { } path) return;
        Pending = null;
        if (!Save(path, console)) return;
        _note = "Saved " + Path.GetFileName(path);
        _noteUntil = now + NoteSeconds;
    }

    /// <summary>The note naming the last picture, along the bottom of the frame for a moment.</summary>
    public void DrawNote(SceneRenderer renderer, FrameLayout frame, double now)
    {
        if (_note == null) return;
        if (now >= _noteUntil) { _note = null; return; }
        var size = MathF.Max(12f, frame.Height / 40f);
        var text = renderer.MeasurePlainText(_note, size);
        var pad = size * 0.5f;
        var box = new Rectangle(frame.X + (frame.Width - text.X) / 2f - pad, frame.Y + frame.Height - text.Y - 5 * pad, text.X + 2 * pad, text.Y + 2 * pad);
        renderer.FillRoundedRect(box, pad, new Raylib_cs.Color(6, 8, 12, 210));
        renderer.DrawPlainText(_note, new Vector2(box.X + pad, box.Y + pad), size, new Raylib_cs.Color(235, 240, 248, 255));
    }

    private static bool Save(string path, EngineConsole console)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Whatever is still queued in the batch belongs in the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            if (ok) console.Info($"Screenshot saved to {path}");
            else console.Error($"Screenshot could not be written to {path}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console.Error($"Screenshot could not be written to {path}: {e.Message}");
            return false;
        }
    }
}
