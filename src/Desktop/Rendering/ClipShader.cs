using System.Numerics;
using Raylib_cs;

namespace Buoyant.Desktop.Rendering;

/// <summary>
/// The one shader of the renderer: it discards fragments on the far side of a material's "_Plane"
/// (kept where n·x + d ≥ 0, the side the normal points to) and outside or inside the sprite masks.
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

    // Particles as points: one vertex each, the disc laid over the point's square by gl_PointCoord.
    private const string PointVertex = """
        #version 330
        in vec2 vertexPosition;
        in float vertexSize;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float pixelScale;
        out vec4 fragColor;
        void main() {
            float size = vertexSize * pixelScale;
            fragColor = vertexColor;
            // A point never covers less than a pixel, so below that it thins by the area it would have had.
            if (size < 1.0) fragColor.a *= size * size;
            gl_PointSize = max(size, 1.0);
            gl_Position = mvp * vec4(vertexPosition, -0.5, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 plane;      // xy: normal over pixels, w: offset; all zero: no plane
        uniform int maskMode;    // 0 none, 1 inside masks only, 2 outside masks only
        uniform int maskCount;
        uniform vec4 masks[8];   // xy centre, z radius or half width, w half height
        uniform vec4 maskAxes[8];// xy axis (cos, sin), z kind: 0 circle, 1 box
        out vec4 finalColor;
        void main() {
            vec2 p = gl_FragCoord.xy;
            if (plane != vec4(0.0) && dot(plane.xy, p) + plane.w < 0.0) discard;
            if (maskMode != 0) {
                bool inside = false;
                for (int i = 0; i < maskCount; i++) {
                    vec2 d = p - masks[i].xy;
                    vec2 l = vec2(dot(d, maskAxes[i].xy), dot(d, vec2(-maskAxes[i].y, maskAxes[i].x)));
                    if (maskAxes[i].z < 0.5) inside = inside || dot(l, l) <= masks[i].z * masks[i].z;
                    else inside = inside || (abs(l.x) <= masks[i].z && abs(l.y) <= masks[i].w);
                }
                if ((maskMode == 1) != inside) discard;
            }
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    private readonly Shader _shader;
    private readonly Uniforms _quadUniforms;
    private readonly Shader _points;
    private readonly Uniforms _pointUniforms;
    private readonly int _mvpLoc, _pixelScaleLoc, _textureLoc, _diffuseLoc;
    private readonly Vector4[] _masks = new Vector4[MaxMasks];
    private readonly Vector4[] _axes = new Vector4[MaxMasks];
    private Vector4 _plane;
    private int _maskMode;

    public ClipShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _quadUniforms = new Uniforms(_shader);
        _points = Raylib.LoadShaderFromMemory(PointVertex,
            Fragment.Replace("in vec2 fragTexCoord;", "").Replace("fragTexCoord", "gl_PointCoord"));
        _pointUniforms = new Uniforms(_points);
        _mvpLoc = Raylib.GetShaderLocation(_points, "mvp");
        _pixelScaleLoc = Raylib.GetShaderLocation(_points, "pixelScale");
        _textureLoc = Raylib.GetShaderLocation(_points, "texture0");
        _diffuseLoc = Raylib.GetShaderLocation(_points, "colDiffuse");
    }

    /// <summary>False when the GPU refused the shader; clipping and masks are then skipped.</summary>
    public bool IsValid { get; }

    public Shader Shader => _shader;

    /// <summary>The particles' point shader, with the same clipping; see <see cref="BeginPoints"/>.</summary>
    public Shader PointShader => _points;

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
    /// Makes the point shader current for a point draw of the caller's own, under the plane and masks of the last
    /// <see cref="Begin"/> when <paramref name="clipped"/>, else under none; the disc texture is bound to slot 0.
    /// </summary>
    public void BeginPoints(bool clipped, uint discTexture)
    {
        Rlgl.EnableShader(_points.Id);
        Apply(_points, _pointUniforms, clipped ? _plane : Vector4.Zero, clipped ? _maskMode : 0);
        // The same map from window pixels to clip space the window library gives its own meshes.
        Rlgl.SetUniformMatrix(_mvpLoc, Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection()));
        var scale = (float)Raylib.GetRenderWidth() / Math.Max(1, Raylib.GetScreenWidth());
        Rlgl.SetUniform(_pixelScaleLoc, &scale, (int)ShaderUniformDataType.Float, 1);
        var white = Vector4.One;
        Rlgl.SetUniform(_diffuseLoc, &white, (int)ShaderUniformDataType.Vec4, 1);
        var slot = 0;
        Rlgl.SetUniform(_textureLoc, &slot, (int)ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(discTexture);
    }

    /// <summary>Ends a <see cref="BeginPoints"/> draw; the window library binds its own shader for its next draw.</summary>
    public static void EndPoints()
    {
        Rlgl.DisableTexture();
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
        Raylib.UnloadShader(_points);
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
