using System.Numerics;
using Buoyant.Engine.Core;

namespace Buoyant.Engine.Input;

/// <summary>
/// An orthographic camera looking along +z. <see cref="OrthographicSize"/> is half the visible height in
/// world units; the width follows the display's aspect. This is the one place that converts between world
/// (y-up units) and screen (y-down pixels of the game frame).
/// </summary>
public sealed class Camera : Behaviour
{
    public float OrthographicSize = 10f;
    public Mathematics.Color Background = new(0.09f, 0.13f, 0.2f, 1f);

    /// <summary>Shaders may sample scene depth when set.</summary>
    public bool DepthTexture;

    /// <summary>The first live camera among the loaded scenes.</summary>
    public static Camera? Main => EngineRuntime.Current.Scenes.FindFirst<Camera>();

    private Display Display => Node.Runtime.Display;

    public float HalfHeight => OrthographicSize;
    public float HalfWidth => OrthographicSize * Display.Width / Display.Height;

    /// <summary>Screen pixel (x, y) plus a depth in front of the camera, to a world point.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var p = Transform.Position;
        var x = p.X + (screen.X / Display.Width - 0.5f) * 2f * HalfWidth;
        var y = p.Y + (0.5f - screen.Y / Display.Height) * 2f * HalfHeight;
        return new Vector3(x, y, p.Z + screen.Z);
    }

    /// <summary>World point to screen pixel (x, y) and its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Transform.Position;
        var sx = ((world.X - p.X) / (2f * HalfWidth) + 0.5f) * Display.Width;
        var sy = (0.5f - (world.Y - p.Y) / (2f * HalfHeight)) * Display.Height;
        return new Vector3(sx, sy, world.Z - p.Z);
    }

    /// <summary>Pixels per world unit at the current display size.</summary>
    public float PixelsPerUnit => Display.Height / (2f * HalfHeight);
}
