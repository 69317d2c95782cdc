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
    private readonly int _planeLoc, _modeLoc, _countLoc, _masksLoc, _axesLoc;
    private readonly Vector4[] _masks = new Vector4[MaxMasks];
    private readonly Vector4[] _axes = new Vector4[MaxMasks];

    public ClipShader()
    {
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        IsValid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
        _planeLoc = Raylib.GetShaderLocation(_shader, "plane");
        _modeLoc = Raylib.GetShaderLocation(_shader, "maskMode");
        _countLoc = Raylib.GetShaderLocation(_shader, "maskCount");
        _masksLoc = Raylib.GetShaderLocation(_shader, "masks");
        _axesLoc = Raylib.GetShaderLocation(_shader, "maskAxes");
    }

    /// <summary>False when the GPU refused the shader; clipping and masks are then skipped.</summary>
    public bool IsValid { get; }

    public Shader Shader => _shader;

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
        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _planeLoc, plane, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _modeLoc, maskMode, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _countLoc, MaskCount, ShaderUniformDataType.Int);
        if (MaskCount > 0)
        {
            fixed (Vector4* m = _masks) Raylib.SetShaderValueV(_shader, _masksLoc, m, ShaderUniformDataType.Vec4, MaskCount);
            fixed (Vector4* a = _axes) Raylib.SetShaderValueV(_shader, _axesLoc, a, ShaderUniformDataType.Vec4, MaskCount);
        }
    }

    public static void End() => Raylib.EndShaderMode();

    public void Dispose() => Raylib.UnloadShader(_shader);
}
