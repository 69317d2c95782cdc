using Buoyant.Engine.Core;

namespace Buoyant.Engine.Scenes;

/// <summary>
/// The nodes and behaviours of one copy <see cref="SceneSystem.SpawnEffect"/> built, in creation order, kept on
/// its root so the recipe can take the whole tree back once it is removed and build the next copy from it.
/// </summary>
internal sealed class EffectCopy(TreeRecipe recipe, Node[] nodes, Behaviour[] behaviours)
{
    public Node[] Nodes { get; } = nodes;
    public Behaviour[] Behaviours { get; } = behaviours;

    /// <summary>Called when the root has left its list at the frame's end.</summary>
    public void TakeBack() => recipe.TakeBack(this);
}
