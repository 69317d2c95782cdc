using System.Numerics;
using Buoyant.Engine.Mathematics;

namespace Buoyant.Engine.Core;

/// <summary>
/// Position, rotation and scale of a node relative to its parent. The world matrix is cached and
/// invalidated for the whole subtree on any change. World space is y-up, in world units; z is depth
/// (smaller z is nearer the camera).
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;

    internal Transform(Node node) => Node = node;

    public Node Node { get; }

    /// <summary>Grows on every change of this transform or an ancestor; lets physics notice a moved node.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    /// <summary>Euler angles in degrees, applied about z, then x, then y; read back in 0..360.</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            var parent = Node.Parent?.Transform;
            if (parent == null) { LocalPosition = value; return; }
            // A parent scaled to zero has no inverse; moving by the offset keeps NaN out of the tree.
            LocalPosition = Matrix4x4.Invert(parent.WorldMatrix, out var inverse)
                ? Vector3.Transform(value, inverse)
                : _localPosition + (value - Position);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var parent = Node.Parent?.Transform;
            LocalRotation = parent == null ? value : Quaternion.Inverse(parent.Rotation) * value;
        }
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    public Matrix4x4 WorldMatrix { get { Refresh(); return _world; } }

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Turns the node by Euler degrees about its own axes, relative to its current rotation.</summary>
    public void RotateLocal(Vector3 eulerDegrees) => LocalRotation = _localRotation * EulerAngles.ToQuaternion(eulerDegrees);

    /// <summary>Turns the node by <paramref name="degrees"/> about its own z axis.</summary>
    public void RotateAboutLocalZ(float degrees) =>
        LocalRotation = _localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);

    internal void ResetForReuse()
    {
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        _world = Matrix4x4.Identity;
        _worldRotation = Quaternion.Identity;
        _dirty = true;
        Version = 0;
        Node.Runtime.TransformEdits++;
    }

    internal void Invalidate()
    {
        Node.Runtime.TransformEdits++;
        Changed();
    }

    private void Changed()
    {
        Version++;
        _dirty = true;
        var children = Node.ChildList;
        for (var i = 0; i < children.Count; i++) children[i].Transform.Invalidate();
    }

    /// <summary>
    /// A root node put where its physics body is: the same values the position and rotation setters would give, in
    /// one change that physics does not count as an edit (its children's changes still count).
    /// </summary>
    internal void FollowBody(float x, float y, bool turned, Quaternion rotation)
    {
        _localPosition = new Vector3(x, y, _localPosition.Z);
        if (turned) _localRotation = Quaternion.Normalize(rotation);
        Changed();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        var parent = Node.Parent?.Transform;
        if (parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * parent.WorldMatrix;
            _worldRotation = Quaternion.Normalize(parent.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
