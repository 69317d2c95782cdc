using System.Numerics;
using Buoyant.Desktop.Window;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Particles of consecutive emitters gathered and drawn together instead of ten window-library calls each:
/// in screen tiles (<see cref="ParticleTiles"/>) where the GL allows, else as quads of the disc texture in meshes
/// of our own; small runs go through the shared batch, where a draw of their own would cost more than it saves.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>Quads per mesh: 16-bit indices reach 65,536 vertices.</summary>
    public const int QuadsPerMesh = 16384;
    /// <summary>Below this many particles a run goes through the shared batch.</summary>
    public const int MeshFrom = 512;
    /// <summary>From this many a run is drawn in tiles: below it their fixed cost (a pass over the frame) outweighs the quads'.</summary>
    public const int TilesFrom = 2048;
    /// <summary>When set (to anything), particles are drawn as quads whatever the GL allows.</summary>
    public const string QuadsVariable = "BUOYANT_PARTICLE_QUADS";
    // Inside the 2D projection's depth range (0 to 1 in front of the eye).
    private const float Depth = -0.5f;

    private readonly DiscTexture _disc;
    private readonly ClipShader _clip;
    private readonly ParticleTiles? _tiles;
    private readonly List<Mesh> _meshes = new(8);
    private NativeBuffer<ParticlePoint> _frame;
    private Material _material;
    private bool _materialMade;
    // The frame's particles so far; the run not yet drawn starts at _runStart.
    private int _count, _runStart;

    public ParticleBatch(DiscTexture disc, ClipShader clip)
    {
        _disc = disc;
        _clip = clip;
        string? whyNot = null;
        // A way back to the quads where a GL draws the tiles wrongly, and the picture the tiles are checked against.
        if (Environment.GetEnvironmentVariable(QuadsVariable) is { Length: > 0 }) whyNot = $"{QuadsVariable} is set";
        else _tiles = ParticleTiles.Open(clip, disc, out whyNot);
        if (_tiles == null) QuadsBecause = $"Particles are drawn as quads: {whyNot}.";
    }

    /// <summary>Why particles are drawn as quads rather than in tiles, or null when they are in tiles.</summary>
    public string? QuadsBecause { get; }

    /// <summary>The window library's own shader, for draws without clipping.</summary>
    public static Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>Starts a new frame, forgetting whatever was added and not drawn.</summary>
    public void Clear()
    {
        _count = _runStart = 0;
        _tiles?.NewFrame();
    }

    /// <summary>A screen-aligned disc in window pixels.</summary>
    public void Add(Vector2 centre, float pixelRadius, RColor c)
    {
        if (_count == _frame.Length) _frame.Ensure(_count + 1);
        _frame.Data[_count++] = new ParticlePoint { X = centre.X, Y = centre.Y, Size = pixelRadius * 2f, Rgba = *(uint*)&c };
    }

    /// <summary>Draws what was added, after whatever the shared batch holds, clipped by the clip shader's current state when <paramref name="clipped"/>.</summary>
    public void Flush(bool clipped, FrameLayout frame)
    {
        var n = _count - _runStart;
        if (n == 0) return;
        var run = _frame.Data + _runStart;
        if (n < MeshFrom) DrawThroughBatch(run, n);
        else if (n < TilesFrom || _tiles == null || !_tiles.Draw(run, n, clipped, frame)) DrawMeshes(run, n, clipped ? _clip.Shader : DefaultShader);
        _runStart = _count;
    }

    private void DrawThroughBatch(ParticlePoint* run, int n)
    {
        _disc.Begin();
        for (var i = 0; i < n; i++)
        {
            var p = run + i;
            DiscTexture.Disc(new Vector2(p->X, p->Y), p->Size * 0.5f, *(RColor*)&p->Rgba);
        }
        DiscTexture.End();
    }

    private void DrawMeshes(ParticlePoint* run, int n, Shader shader)
    {
        if (!_materialMade)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _disc.Texture;
            _materialMade = true;
        }
        Rlgl.DrawRenderBatchActive();
        _material.Shader = shader;
        for (var m = 0; m * QuadsPerMesh < n; m++)
        {
            var quads = Math.Min(QuadsPerMesh, n - m * QuadsPerMesh);
            if (m == _meshes.Count) _meshes.Add(NewMesh());
            var mesh = _meshes[m];
            Fill(mesh, run + m * QuadsPerMesh, quads);
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, quads * 12 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, quads * 16, 0);
            mesh.VertexCount = quads * 4;
            mesh.TriangleCount = quads * 2;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
        }
    }

    private static void Fill(Mesh mesh, ParticlePoint* run, int quads)
    {
        for (var q = 0; q < quads; q++)
        {
            ref var p = ref run[q];
            var h = p.Size * 0.5f;
            var v = mesh.Vertices + q * 12;
            float l = p.X - h, r = p.X + h, t = p.Y - h, b = p.Y + h;
            v[0] = l; v[1] = t; v[2] = Depth;
            v[3] = l; v[4] = b; v[5] = Depth;
            v[6] = r; v[7] = b; v[8] = Depth;
            v[9] = r; v[10] = t; v[11] = Depth;
            var rgba = (uint*)mesh.Colors + q * 4;
            rgba[0] = rgba[1] = rgba[2] = rgba[3] = p.Rgba;
        }
    }

    private static Mesh NewMesh()
    {
        var mesh = new Mesh(QuadsPerMesh * 4, QuadsPerMesh * 2);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        for (var q = 0; q < QuadsPerMesh; q++)
        {
            var uv = mesh.TexCoords + q * 8;
            uv[0] = 0f; uv[1] = 0f; uv[2] = 0f; uv[3] = 1f; uv[4] = 1f; uv[5] = 1f; uv[6] = 1f; uv[7] = 0f;
            var i = mesh.Indices + q * 6;
            var first = (ushort)(q * 4);
            i[0] = first; i[1] = (ushort)(first + 1); i[2] = (ushort)(first + 2);
            i[3] = first; i[4] = (ushort)(first + 2); i[5] = (ushort)(first + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    public void Dispose()
    {
        _tiles?.Dispose();
        _frame.Dispose();
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        // The material's texture is the disc's own; only the maps array is ours.
        if (_materialMade) Raylib.MemFree(_material.Maps);
        _materialMade = false;
    }
}
