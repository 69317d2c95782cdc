using System.Numerics;

namespace Buoyant.Engine.Scenes;

/// <summary>One node of a template: its name and the steps of its definition, in file order.</summary>
internal sealed class NodeRecipe(string name, NodeStep[] steps)
{
    public string Name { get; } = name;
    public NodeStep[] Steps { get; } = steps;
}

internal enum NodeStepKind { Tag, Active, Position, Rotation, Scale, Component, Child }

/// <summary>One field of a node definition, already read.</summary>
internal readonly record struct NodeStep(NodeStepKind Kind, string? Tag = null, bool Active = false, Vector3 Vector = default,
    Quaternion Rotation = default, ComponentRecipe? Component = null, NodeRecipe? Child = null);
