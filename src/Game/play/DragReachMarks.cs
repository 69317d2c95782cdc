using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Physics;
using Buoyant.Engine.Reactive;
using Buoyant.Engine.Rendering;
using R3;
using Runtime.Gameplay.Controllers;
using Runtime.Managers;
using Buoyant.Engine.Scenes;

namespace Buoyant.Game.Play;

/// <summary>
/// Small marks on the tank's walls at the highest and lowest level a drag can reach, so a player sees
/// where the water stops and why it moves back into that range after a valve took it outside.
/// </summary>
public sealed class DragReachMarks : Behaviour
{
    public const float MarkLength = 0.4f;
    public const float MarkThickness = 0.1f;
    /// <summary>Over the water and the walls, under the balls.</summary>
    public const int MarkSortingOrder = 3;
    public static readonly Color MarkColor = new(1f, 1f, 1f, 0.7f);

    protected override void OnStart()
    {
        var game = Scenes.FindFirst<GameManager>();
        game?.LevelManager.ActiveLevel
            .Where(level => level is { IsAlive: true })
            .Subscribe(level => Place(level!))
            .AddTo(this);
    }

    /// <summary>Puts the four marks into <paramref name="level"/>'s scene, under its node, so they leave with it.</summary>
    public static void Place(LevelController level)
    {
        var water = level.water;
        var box = water?.Get<BoxCollider2D>();
        if (water == null || box == null) return;
        // The water's box spans the tank from wall to wall.
        var centre = water.Transform.Position.X + box.Offset.X;
        var inner = box.Size.X / 2f - MarkLength / 2f;
        Mark(level.Node, "ReachTop_L", new Vector2(centre - inner, level.waterLevel_top));
        Mark(level.Node, "ReachTop_R", new Vector2(centre + inner, level.waterLevel_top));
        Mark(level.Node, "ReachBottom_L", new Vector2(centre - inner, level.waterLevel_bottom));
        Mark(level.Node, "ReachBottom_R", new Vector2(centre + inner, level.waterLevel_bottom));
    }

    private static void Mark(Node levelNode, string name, Vector2 at)
    {
        var node = new Node(name);
        node.SetParent(levelNode);
        node.Transform.Position = new Vector3(at, 0f);
        var shape = node.Add<ShapeRenderer>();
        shape.shape = ShapeKind.RoundedBox;
        shape.size = new Vector2(MarkLength, MarkThickness);
        shape.cornerRadius = MarkThickness / 2f;
        shape.fillColor = MarkColor;
        shape.sortingOrder = MarkSortingOrder;
    }
}
