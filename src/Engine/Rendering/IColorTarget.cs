using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Rendering;

/// <summary>A drawn thing whose main colour an animation may drive.</summary>
public interface IColorTarget
{
    Color AnimatedColor { get; set; }
}
