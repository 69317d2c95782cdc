using System.Numerics;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Rendering;

/// <summary>
/// Plays short authored clips on its node and the nodes below it. <see cref="SetTrigger"/> starts the clip
/// with that trigger on the next update; a trigger set while disabled waits until it is enabled again.
/// Only the animated parts of a transform or colour are written; the rest stay as they are.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimationClip> clips = new();
    /// <summary>Clip played from the first frame; empty plays nothing until a trigger.</summary>
    public string defaultClip = "";
    /// <summary>Playback speed multiplier.</summary>
    public float speed = 1f;

    private readonly List<string> _pendingTriggers = new(2);
    private AnimationClip? _playing;
    private float _time;
    private bool _stopped;
    private Node?[] _targets = [];
    private AnimationClip? _targetsFor;

    /// <summary>The clip being played, or null.</summary>
    public AnimationClip? CurrentClip => _playing;
    public string CurrentClipName => _playing?.name ?? "";
    public bool IsPlaying => _playing != null && !_stopped;

    /// <summary>Asks for the clip with this trigger; an unknown trigger is ignored.</summary>
    public void SetTrigger(string name)
    {
        if (!_pendingTriggers.Contains(name)) _pendingTriggers.Add(name);
    }

    /// <summary>Freezes playback where it is; a later trigger plays again.</summary>
    public void StopPlayback()
    {
        _stopped = true;
        _pendingTriggers.Clear();
    }

    /// <summary>Starts a clip by name from its beginning at once; false when there is no such clip.</summary>
    public bool Play(string clipName)
    {
        var clip = FindClip(clipName, byTrigger: false);
        if (clip == null) return false;
        Begin(clip);
        Apply();
        return true;
    }

    protected internal override void OnStart()
    {
        if (_playing == null && !string.IsNullOrEmpty(defaultClip)) Play(defaultClip);
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    internal void Advance(float dt)
    {
        if (_pendingTriggers.Count > 0)
        {
            for (var i = 0; i < _pendingTriggers.Count; i++)
            {
                var clip = FindClip(_pendingTriggers[i], byTrigger: true);
                if (clip == null) continue;
                // Later triggers wait for the next update, so "Open" then "Close" in one frame ends closed.
                _pendingTriggers.RemoveRange(0, i + 1);
                Begin(clip);
                Apply();
                return;
            }
            _pendingTriggers.Clear();
        }
        if (_playing == null || _stopped) return;
        _time += dt * speed;
        var length = _playing.Length;
        if (_time >= length)
        {
            if (_playing.loop && length > 0f) _time %= length;
            else
            {
                _time = length;
                Apply();
                var next = string.IsNullOrEmpty(_playing.next) ? null : FindClip(_playing.next, byTrigger: false);
                if (next != null) Begin(next);
                else _stopped = true;
                return;
            }
        }
        Apply();
    }

    private AnimationClip? FindClip(string key, bool byTrigger)
    {
        foreach (var c in clips)
            if (string.Equals(byTrigger ? c.Trigger : c.name, key, StringComparison.Ordinal)) return c;
        return null;
    }

    private void Begin(AnimationClip clip)
    {
        _playing = clip;
        _time = 0f;
        _stopped = false;
    }

    private void Apply()
    {
        var clip = _playing!;
        if (_targetsFor != clip) ResolveTargets(clip);
        for (var i = 0; i < clip.tracks.Count; i++)
        {
            var node = _targets[i];
            if (node == null || !node.IsAlive) continue;
            var track = clip.tracks[i];
            ApplyValue(node, track.property, track.curve.Evaluate(_time));
        }
    }

    private void ResolveTargets(AnimationClip clip)
    {
        _targets = new Node?[clip.tracks.Count];
        for (var i = 0; i < _targets.Length; i++)
        {
            var path = clip.tracks[i].target;
            _targets[i] = string.IsNullOrEmpty(path) ? Node : Node.Find(path);
        }
        _targetsFor = clip;
    }

    /// <summary>Writes one animated value; colour tracks go to whatever the node draws.</summary>
    internal static void ApplyValue(Node node, AnimatedProperty property, float value)
    {
        var t = node.Transform;
        switch (property)
        {
            case AnimatedProperty.PositionX: { var p = t.LocalPosition; p.X = value; t.LocalPosition = p; break; }
            case AnimatedProperty.PositionY: { var p = t.LocalPosition; p.Y = value; t.LocalPosition = p; break; }
            case AnimatedProperty.PositionZ: { var p = t.LocalPosition; p.Z = value; t.LocalPosition = p; break; }
            case AnimatedProperty.Rotation: t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f); break;
            case AnimatedProperty.ScaleX: { var s = t.LocalScale; s.X = value; t.LocalScale = s; break; }
            case AnimatedProperty.ScaleY: { var s = t.LocalScale; s.Y = value; t.LocalScale = s; break; }
            case AnimatedProperty.Scale: { var s = t.LocalScale; s.X = value; s.Y = value; t.LocalScale = s; break; }
            default: ApplyColor(node, property, value); break;
        }
    }

    private static void ApplyColor(Node node, AnimatedProperty property, float value)
    {
        // By index: a foreach over the read-only list boxes its enumerator every frame.
        var behaviours = node.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not IColorTarget target) continue;
            var c = target.AnimatedColor;
            switch (property)
            {
                case AnimatedProperty.ColorR: c.r = value; break;
                case AnimatedProperty.ColorG: c.g = value; break;
                case AnimatedProperty.ColorB: c.b = value; break;
                case AnimatedProperty.Alpha: c.a = value; break;
            }
            target.AnimatedColor = c;
        }
    }
}
