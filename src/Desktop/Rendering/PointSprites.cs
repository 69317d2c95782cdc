using System.Runtime.InteropServices;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>One particle as the point-sprite shader reads it: centre in window pixels, diameter in pixels, colour.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ParticlePoint
{
    public float X, Y, Size;
    public uint Rgba;
}

/// <summary>
/// Particles drawn as one GL point each, the disc coming from the fragment shader, instead of a quad of four
/// vertices and two triangles: under a software GL the vertex and triangle set-up, not the fill, is what a
/// particle costs. The window library has no point draw, so the few GL calls it lacks are looked up here;
/// <see cref="Open"/> says why when any is missing and the caller keeps to quads.
/// </summary>
internal sealed unsafe class PointSprites : IDisposable
{
    private const uint GlPoints = 0x0000;
    private const uint GlFloat = 0x1406;
    private const uint GlUnsignedByte = 0x1401;
    private const uint GlPointSizeRange = 0x0B12;
    private const uint GlProgramPointSize = 0x8642;

    private readonly delegate* unmanaged<uint, int, int, void> _drawArrays;
    private readonly delegate* unmanaged<uint, void> _enable;
    private readonly delegate* unmanaged<uint, void> _disable;
    private readonly uint _vao;
    private uint _vbo;
    private int _capacity;
    private readonly uint _positionAt, _sizeAt, _colorAt;

    private PointSprites(IntPtr gl, uint positionAt, uint sizeAt, uint colorAt)
    {
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)NativeLibrary.GetExport(gl, "glDrawArrays");
        _enable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(gl, "glEnable");
        _disable = (delegate* unmanaged<uint, void>)NativeLibrary.GetExport(gl, "glDisable");
        var getFloats = (delegate* unmanaged<uint, float*, void>)NativeLibrary.GetExport(gl, "glGetFloatv");
        var range = stackalloc float[2];
        range[0] = range[1] = 0f;
        getFloats(GlPointSizeRange, range);
        MaxSize = range[1];
        _positionAt = positionAt;
        _sizeAt = sizeAt;
        _colorAt = colorAt;
        _vao = Rlgl.LoadVertexArray();
    }

    /// <summary>The largest diameter in pixels the GL draws a point at; larger particles need quads.</summary>
    public float MaxSize { get; }
    public static long DrawTicks, Draws;

    /// <summary>Point drawing for the point shader's attribute locations, or null with the reason it cannot be had.</summary>
    public static PointSprites? Open(Shader pointShader, out string? whyNot)
    {
        whyNot = null;
        if (Rlgl.GetVersion() < GlVersion.OpenGl33) { whyNot = "the GL is older than 3.3"; return null; }
        if (!Raylib.IsShaderValid(pointShader) || pointShader.Id == Rlgl.GetShaderIdDefault()) { whyNot = "the point shader did not compile"; return null; }
        var position = Raylib.GetShaderLocationAttrib(pointShader, "vertexPosition");
        var size = Raylib.GetShaderLocationAttrib(pointShader, "vertexSize");
        var color = Raylib.GetShaderLocationAttrib(pointShader, "vertexColor");
        if (position < 0 || size < 0 || color < 0) { whyNot = "the point shader lacks an input"; return null; }
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) { whyNot = $"{library} could not be loaded"; return null; }
        foreach (var name in (ReadOnlySpan<string>)["glDrawArrays", "glEnable", "glDisable", "glGetFloatv"])
            if (!NativeLibrary.TryGetExport(gl, name, out _)) { whyNot = $"{library} has no {name}"; return null; }
        var points = new PointSprites(gl, (uint)position, (uint)size, (uint)color);
        if (points.MaxSize < 2f) { points.Dispose(); whyNot = "the GL draws no points wider than a pixel"; return null; }
        return points;
    }

    /// <summary>
    /// Draws <paramref name="count"/> points from <paramref name="all"/>, starting at <paramref name="first"/>, with the
    /// shader the caller made current. Points already drawn this frame keep their place in the buffer, so a later run
    /// never overwrites data an earlier draw may still be reading.
    /// </summary>
    public void Draw(ParticlePoint* all, int first, int count, int frameTotal)
    {
        if (frameTotal > _capacity) Grow(frameTotal);
        Rlgl.EnableVertexArray(_vao);
        Rlgl.UpdateVertexBuffer(_vbo, all + first, count * sizeof(ParticlePoint), first * sizeof(ParticlePoint));
        _enable(GlProgramPointSize);
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (Environment.GetEnvironmentVariable("S2_NODRAW") == null) _drawArrays(GlPoints, first, count);
        DrawTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0; Draws++;
        if (Draws % 600 == 0) Terminal.Error.WriteLine($"draw {DrawTicks / 600.0 / System.Diagnostics.Stopwatch.Frequency * 1000:0.00} ms/draw avg n={count}"); if (Draws % 600 == 0) DrawTicks = 0;
        _disable(GlProgramPointSize);
        Rlgl.DisableVertexArray();
    }

    private void Grow(int atLeast)
    {
        // Earlier draws of this frame still read the old buffer; the GL frees it once they are done.
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _capacity = Math.Max(atLeast, Math.Max(16384, _capacity * 2));
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(ParticlePoint), true);
        var stride = sizeof(ParticlePoint);
        Rlgl.SetVertexAttribute(_positionAt, 2, (int)GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(_positionAt);
        Rlgl.SetVertexAttribute(_sizeAt, 1, (int)GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute(_sizeAt);
        Rlgl.SetVertexAttribute(_colorAt, 4, (int)GlUnsignedByte, true, stride, 12);
        Rlgl.EnableVertexAttribute(_colorAt);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        Rlgl.UnloadVertexArray(_vao);
    }
}
