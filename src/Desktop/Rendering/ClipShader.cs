using System.Numerics;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// The renderer's shaders: both discard fragments on the far side of a material's "_Plane" (kept where
/// n·x + d ≥ 0, the side the normal points to) and outside or inside the sprite masks. The quad shader
/// draws the window library's batch and meshes; the tile shader draws particle tiles (<see cref="ParticleTiles"/>).
/// Planes and masks arrive in window pixel space (gl_FragCoord), converted on the CPU per draw.
/// </summary>
internal sealed unsafe class ClipShader : IDisposable
{
    public const int MaxMasks = 8;

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Clip = """
        uniform vec4 plane;      // xy: normal over pixels, w: offset; all zero: no plane
        uniform int maskMode;    // 0 none, 1 inside masks only, 2 outside masks only
        uniform int maskCount;
        uniform vec4 masks[8];   // xy centre, z radius or half width, w half height
        uniform vec4 maskAxes[8];// xy axis (cos, sin), z kind: 0 circle, 1 box
        bool clippedAway(vec2 p) {
            if (plane != vec4(0.0) && dot(plane.xy, p) + plane.w < 0.0) return true;
            if (maskMode != 0) {
                bool inside = false;
                for (int i = 0; i < maskCount; i++) {
                    vec2 d = p - masks[i].xy;
                    vec2 l = vec2(dot(d, maskAxes[i].xy), dot(d, vec2(-maskAxes[i].y, maskAxes[i].x)));
                    if (maskAxes[i].z < 0.5) inside = inside || dot(l, l) <= masks[i].z * masks[i].z;
                    else inside = inside || (abs(l.x) <= masks[i].z && abs(l.y) <= masks[i].w);
                }
                if ((maskMode == 1) != inside) return true;
            }
            return false;
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """ + Clip + """

        void main() {
            if (clippedAway(gl_FragCoord.xy)) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private const string TileVertex = """
        #version 330
        in vec2 vertexPosition;
        uniform mat4 mvp;
        void main() {
            // Inside the 2D projection's depth range (0 to 1 in front of the eye).
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    // Every particle over this pixel, in drawing order, as its quad would have drawn it: the disc sampled at the
    // quad's own scale, laid over the ones before. The sum leaves premultiplied, so one blend lays it over the frame.
    private const string TileFragment = """
        #version 330
        uniform sampler2D texture0;
        uniform sampler2D tiles;     // per tile: where its particles start, how many
        uniform sampler2D particles; // per texel: centre x, y in window pixels, diameter
        uniform sampler2D colors;    // the same texel: the particle's colour
        uniform float windowHeight;
        uniform int tileSize;
        out vec4 finalColor;

        """ + Clip + """

        void main() {
            if (clippedAway(gl_FragCoord.xy)) discard;
            vec2 p = vec2(gl_FragCoord.x, windowHeight - gl_FragCoord.y);
            ivec2 list = ivec2(texelFetch(tiles, ivec2(p) / tileSize, 0).xy);
            if (list.y == 0) discard;
            vec4 sum = vec4(0.0);
            int end = list.x + list.y;
            for (int i = list.x; i < end; i++) {
                ivec2 at = ivec2(i & 1023, i >> 10);
                vec3 e = texelFetch(particles, at, 0).xyz;
                // The pixels the quad would cover: corners snapped to the GL's 1/256 pixel, left and bottom
                // edges taking the centres that fall on them.
                vec2 lo = floor((e.xy - 0.5 * e.z) * 256.0 + 0.5) / 256.0;
                vec2 hi = floor((e.xy + 0.5 * e.z) * 256.0 + 0.5) / 256.0;
                if (p.x >= lo.x && p.x < hi.x && p.y > lo.y && p.y <= hi.y) {
                    vec2 uv = (p - e.xy) / e.z + 0.5;
                    float d = 1.0 / e.z;
                    vec4 c = texelFetch(colors, at, 0) * textureGrad(texture0, uv, vec2(d, 0.0), vec2(0.0, d));
                    sum = vec4(c.rgb * c.a, c.a) + sum * (1.0 - c.a);
                }
            }
            if (sum.a <= 0.0) discard;
            finalColor = sum;
        }
        """;

    /// <summary>Texels per row of the particle texture the tile shader reads (the shader's "1023" and "10").</summary>
    public const int ParticleRow = 1024;

    private readonly Shader _shader;
    private readonly Uniforms _quadUniforms;
    private readonly Shader _tiles;
    private readonly Uniforms _tileUniforms;
    private readonly int _mvpLoc, _windowHeightLoc, _tileSizeLoc, _discLoc, _tilesLoc, _particlesLoc, _colorsLoc;
    private readonly Vector4[] _masks = new Vector4[MaxMasks];
    private readonly Vector4[] _axes = new Vector4[MaxMasks];
    private Vector4 _plane;
    private int _maskMode;

    public ClipShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _quadUniforms = new Uniforms(_shader);
        _tiles = Raylib.LoadShaderFromMemory(TileVertex, TileFragment);
        TilesValid = Raylib.IsShaderValid(_tiles) && _tiles.Id != Rlgl.GetShaderIdDefault();
        _tileUniforms = new Uniforms(_tiles);
        _mvpLoc = Raylib.GetShaderLocation(_tiles, "mvp");
        _windowHeightLoc = Raylib.GetShaderLocation(_tiles, "windowHeight");
        _discLoc = Raylib.GetShaderLocation(_tiles, "texture0");
        _tileSizeLoc = Raylib.GetShaderLocation(_tiles, "tileSize");
        _tilesLoc = Raylib.GetShaderLocation(_tiles, "tiles");
        _particlesLoc = Raylib.GetShaderLocation(_tiles, "particles");
        _colorsLoc = Raylib.GetShaderLocation(_tiles, "colors");
    }

    /// <summary>False when the GPU refused the shader; clipping and masks are then skipped.</summary>
    public bool IsValid { get; }

    /// <summary>False when the GPU refused the tile shader; particles are then drawn as quads.</summary>
    public bool TilesValid { get; }

    public Shader Shader => _shader;

    public Shader TileShader => _tiles;

    public int MaskCount { get; private set; }

    public void ClearMasks() => MaskCount = 0;

    /// <summary>Adds a mask in window pixels (y-down); <paramref name="windowHeight"/> flips it to gl_FragCoord.</summary>
    public void AddMask(bool box, Vector2 centre, Vector2 half, float radius, float angleRadians, int windowHeight)
    {
        if (MaskCount == MaxMasks) return;
        var c = new Vector2(centre.X, windowHeight - centre.Y);
        _masks[MaskCount] = box ? new Vector4(c, half.X, half.Y) : new Vector4(c, radius, radius);
        // y flips between window and gl_FragCoord, so the turn flips too.
        _axes[MaskCount] = new Vector4(MathF.Cos(-angleRadians), MathF.Sin(-angleRadians), box ? 1f : 0f, 0f);
        MaskCount++;
    }

    /// <summary>Starts drawing with the shader under this plane (in gl_FragCoord terms) and mask mode.</summary>
    public void Begin(Vector4 plane, int maskMode)
    {
        _plane = plane;
        _maskMode = maskMode;
        Raylib.BeginShaderMode(_shader);
        Apply(_shader, _quadUniforms, plane, maskMode);
    }

    /// <summary>
    /// Makes the tile shader current for a draw of the caller's own, under the plane and masks of the last
    /// <see cref="Begin"/> when <paramref name="clipped"/>, else under none. The disc is bound to texture slot 0,
    /// the tile, place and colour textures to slots 1 to 3.
    /// </summary>
    public void BeginTiles(bool clipped, uint disc, uint tiles, int tileSize, uint particles, uint colors, int windowHeight)
    {
        Rlgl.EnableShader(_tiles.Id);
        Apply(_tiles, _tileUniforms, clipped ? _plane : Vector4.Zero, clipped ? _maskMode : 0);
        // The same map from window pixels to clip space the window library gives its own meshes.
        Rlgl.SetUniformMatrix(_mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var height = (float)windowHeight;
        Rlgl.SetUniform(_windowHeightLoc, &height, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(_tileSizeLoc, &tileSize, (int)ShaderUniformDataType.Int, 1);
        Bind(0, _discLoc, disc);
        Bind(1, _tilesLoc, tiles);
        Bind(2, _particlesLoc, particles);
        Bind(3, _colorsLoc, colors);
        Rlgl.ActiveTextureSlot(0);
    }

    private static void Bind(int slot, int location, uint texture)
    {
        Rlgl.SetUniform(location, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(slot);
        Rlgl.EnableTexture(texture);
    }

    /// <summary>Ends a <see cref="BeginTiles"/> draw; the window library binds its own shader for its next draw.</summary>
    public static void EndTiles()
    {
        for (var slot = 3; slot >= 0; slot--)
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.DisableShader();
    }

    private void Apply(Shader shader, in Uniforms u, Vector4 plane, int maskMode)
    {
        Raylib.SetShaderValue(shader, u.Plane, plane, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, u.Mode, maskMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(shader, u.Count, MaskCount, ShaderUniformDataType.Int);
        if (MaskCount > 0)
        {
            fixed (Vector4* m = _masks) Raylib.SetShaderValueV(shader, u.Masks, m, ShaderUniformDataType.Vec4, MaskCount);
            fixed (Vector4* a = _axes) Raylib.SetShaderValueV(shader, u.Axes, a, ShaderUniformDataType.Vec4, MaskCount);
        }
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose()
    {
        Raylib.UnloadShader(_shader);
        Raylib.UnloadShader(_tiles);
    }

    private readonly struct Uniforms(Shader s)
    {
        public readonly int Plane = Raylib.GetShaderLocation(s, "plane");
        public readonly int Mode = Raylib.GetShaderLocation(s, "maskMode");
        public readonly int Count = Raylib.GetShaderLocation(s, "maskCount");
        public readonly int Masks = Raylib.GetShaderLocation(s, "masks");
        public readonly int Axes = Raylib.GetShaderLocation(s, "maskAxes");
    }
}
