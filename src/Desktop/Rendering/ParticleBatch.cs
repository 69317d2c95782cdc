using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// Particles of consecutive emitters gathered as quads of the disc texture into meshes of our own and drawn
/// with one upload and one draw call per mesh, instead of ten window-library calls per particle. Small runs
/// go through the shared batch as before, where a mesh draw would cost more than it saves.
/// </summary>
internal sealed unsafe class ParticleBatch : IDisposable
{
    /// <summary>Quads per mesh: 16-bit indices reach 65,536 vertices.</summary>
    public const int QuadsPerMesh = 16384;
    /// <summary>Below this many particles a run goes through the shared batch.</summary>
    public const int MeshFrom = 512;
    // Inside the 2D projection's depth range (0 to 1 in front of the eye).
    private const float Depth = -0.5f;

    private readonly DiscTexture _disc;
    private readonly List<Mesh> _meshes = new(8);
    private Material _material;
    private bool _materialMade;
    private int _count;

    public ParticleBatch(DiscTexture disc) => _disc = disc;

    public int Count => _count;

    /// <summary>The window library's own shader, for draws without clipping.</summary>
    public static Shader DefaultShader => new() { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };

    /// <summary>Forgets what was added and not drawn.</summary>
    public void Clear() => _count = 0;

    /// <summary>A screen-aligned disc in window pixels.</summary>
    public void Add(Vector2 centre, float pixelRadius, RColor c)
    {
        var m = _count / QuadsPerMesh;
        if (m == _meshes.Count) _meshes.Add(NewMesh());
        var mesh = _meshes[m];
        var q = _count % QuadsPerMesh;
        var v = mesh.Vertices + q * 12;
        float l = centre.X - pixelRadius, r = centre.X + pixelRadius, t = centre.Y - pixelRadius, b = centre.Y + pixelRadius;
        v[0] = l; v[1] = t; v[2] = Depth;
        v[3] = l; v[4] = b; v[5] = Depth;
        v[6] = r; v[7] = b; v[8] = Depth;
        v[9] = r; v[10] = t; v[11] = Depth;
        var rgba = (uint*)mesh.Colors + q * 4;
        var packed = *(uint*)&c;
        rgba[0] = rgba[1] = rgba[2] = rgba[3] = packed;
        _count++;
    }

    /// <summary>Draws what was added with <paramref name="shader"/> (the one in use for the batch), after whatever the batch holds.</summary>
    public void Flush(Shader shader)
    {
        if (_count == 0) return;
        if (_count < MeshFrom) DrawThroughBatch();
        else DrawMeshes(shader);
        _count = 0;
    }

    private void DrawThroughBatch()
    {
        _disc.Begin();
        var mesh = _meshes[0];
        for (var q = 0; q < _count; q++)
        {
            var v = mesh.Vertices + q * 12;
            var c = *(RColor*)((uint*)mesh.Colors + q * 4);
            var r = (v[6] - v[0]) * 0.5f;
            DiscTexture.Disc(new Vector2(v[0] + r, v[1] + r), r, c);
        }
        DiscTexture.End();
    }

    private void DrawMeshes(Shader shader)
    {
        if (!_materialMade)
        {
            _material = Raylib.LoadMaterialDefault();
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _disc.Texture;
            _materialMade = true;
        }
        // What the shared batch holds was queued earlier and must be drawn under this.
        Rlgl.DrawRenderBatchActive();
        _material.Shader = shader;
        for (var m = 0; m * QuadsPerMesh < _count; m++)
        {
            var quads = Math.Min(QuadsPerMesh, _count - m * QuadsPerMesh);
            var mesh = _meshes[m];
            Raylib.UpdateMeshBuffer(mesh, 0, mesh.Vertices, quads * 12 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, 3, mesh.Colors, quads * 16, 0);
            mesh.VertexCount = quads * 4;
            mesh.TriangleCount = quads * 2;
            Raylib.DrawMesh(mesh, _material, Matrix4x4.Identity);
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
        foreach (var mesh in _meshes) Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        // The material's texture is the disc's own; only the maps array is ours.
        if (_materialMade) Raylib.MemFree(_material.Maps);
        _materialMade = false;
    }
}
