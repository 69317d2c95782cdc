namespace Buoyant.Engine.Input;

/// <summary>Size of the game's frame in pixels (the letterboxed area of a window).</summary>
public sealed class Display(int width, int height)
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
