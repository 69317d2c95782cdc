using System.Numerics;

namespace Buoyant.Desktop.Window;

/// <summary>
/// Where the game's portrait frame sits in the window: the largest 9:16 rectangle that fits, centred, with
/// bars on the two other sides. Pure arithmetic, so the window and its tests agree on it.
/// </summary>
public readonly record struct FrameLayout(int X, int Y, int Width, int Height, int WindowWidth, int WindowHeight)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static FrameLayout Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            h = windowHeight;
            w = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            w = windowWidth;
            h = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new FrameLayout((windowWidth - w) / 2, (windowHeight - h) / 2, w, h, windowWidth, windowHeight);
    }

    /// <summary>A window pixel to a pixel of the game frame (may fall outside it, on a bar).</summary>
    public Vector2 ToFrame(Vector2 window) => new(window.X - X, window.Y - Y);

    /// <summary>A game-frame pixel to a window pixel.</summary>
    public Vector2 ToWindow(Vector2 frame) => new(frame.X + X, frame.Y + Y);

    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
