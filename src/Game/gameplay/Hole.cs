/*
 * Compares the level's water height with this node's height every frame and acts only when the
 * answer flips. OnFrame calls OnWaterOn or OnWaterOff, which keep onWater and the spawned bubble
 * node in step. Wind reads onWater in its physics step and pulls balls only while it is true.
 */
using Buoyant.Game.Play;
using Buoyant.Engine.Audio;
using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;
using Runtime.Gameplay.Controllers;

/// <summary>A hole in the scene that bubbles while the water covers it and switches a suction field on it.</summary>
public sealed class Hole : Behaviour
{
    /// <summary>Bubbles stand at this depth, in front of the level art.</summary>
    public const float BubbleDepth = -0.25f;

    public Node? hole_tr;
    public NodeTemplate? Fx_bubbles;
    internal Node? Fx_bubbles_spawned;
    public bool onWater;
    internal bool inited;
    internal LevelController? level;

    protected override void OnStart()
    {
        if (hole_tr != null)
        {
            var e = hole_tr.Transform.LocalEulerAngles;
            hole_tr.Transform.RotateLocal(new Vector3(e.X, e.Y, RenderSettings.Current.NextRandom().NextUInt() % 360));
        }
        level = Scenes.FindFirst<LevelController>();
    }

    protected override void OnFrame()
    {
        var water = level?.water;
        if (!inited)
        {
            // The frame that first finds both level and water only sets the flag; heights are
            // compared from the next frame on.
            if (level != null && water != null) inited = true;
            return;
        }
        if (water == null) return;
        var wl = water._water_level;
        var y = Transform.Position.Y;
        // A level equal to the hole's height counts as covering it: with the hole at 2, water at 2
        // turns it on and 1.99 turns it off.
        if (onWater && wl < y) OnWaterOff();
        else if (!onWater && wl >= y) OnWaterOn();
    }

    private void OnWaterOn()
    {
        if (onWater) return;
        onWater = true;
        Sound.Play(GameSounds.Bubbles);
        ShowFx();
    }

    private void ShowFx()
    {
        if (Fx_bubbles == null) return;
        var p = Transform.Position;
        Fx_bubbles_spawned = Scenes.Spawn(Fx_bubbles, new Vector3(p.X, p.Y, BubbleDepth));
    }

    private void OnWaterOff()
    {
        if (!onWater) return;
        DestroyBubbles();
        onWater = false;
    }

    protected override void OnDisabled() => DestroyBubbles();

    private void DestroyBubbles()
    {
        // The bubbles may already have been destroyed elsewhere, so only a live node is destroyed.
        if (Fx_bubbles_spawned != null && Fx_bubbles_spawned.IsAlive) Fx_bubbles_spawned.Destroy();
        Fx_bubbles_spawned = null;
    }
}
