using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Rendering;

/// <summary>One animated value of a clip: which node (a path below the animator's node, "" for itself), which property, and its curve over the clip's seconds.</summary>
public sealed class AnimationTrack
{
    public string target = "";
    public AnimatedProperty property;
    public KeyCurve curve = new();
}
