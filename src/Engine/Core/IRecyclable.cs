namespace Buoyant.Engine.Core;

/// <summary>
/// An engine component that can be put back to exactly what its constructor made, so an effect tree made only
/// of such components can be reused rather than rebuilt. A game behaviour's private state is its own, so
/// trees holding one are never recycled.
/// </summary>
internal interface IRecyclable
{
    /// <summary>Every field, authored or not, and the lifecycle back to a new one's; the node is attached again afterwards.</summary>
    void ResetForReuse();

    /// <summary>
    /// A new tree holding this component was just built for effect copies: set aside what it takes once created,
    /// so a spare tree (see <c>TreeRecipe.BuildEffect</c>) costs nothing when play reaches it.
    /// </summary>
    void ReserveForTree();
}
