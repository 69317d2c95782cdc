/*
 * Offers two checks on trees built from one definition: AssertSameShape for equal content and
 * AssertShareNothingMutable for separate objects. The first walks nodes through Compare and hands
 * each authored field to Value, which picks a comparison by the value's type. The second walks the
 * trees by index and passes the same fields to Distinct, which looks for shared references.
 * References to nodes and behaviours are expected to differ between trees, so the first check
 * compares their places and the second leaves them alone.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Buoyant.Engine.Core;
using Buoyant.Engine.Mathematics;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Tests.Support;

/// <summary>
/// Compares two node trees built from one definition: names, tags, active flags, local transforms,
/// behaviours and their authored values, with references compared by where they point inside their own tree.
/// </summary>
public static class TreeComparison
{
    public static void AssertSameShape(Node expected, Node actual) => Compare(expected, expected, actual, actual, expected.Name);

    /// <summary>
    /// The roots stay the same through the recursion, as Place needs them to locate references,
    /// while the other two nodes move down the trees together.
    /// </summary>
    private static void Compare(Node expectedRoot, Node expected, Node actualRoot, Node actual, string where)
    {
        Assert.True(expected.Name == actual.Name, $"{where}: name {actual.Name}");
        Assert.True(expected.Tag == actual.Tag, $"{where}: tag {actual.Tag}");
        Assert.True(expected.ActiveSelf == actual.ActiveSelf && expected.ActiveInHierarchy == actual.ActiveInHierarchy, $"{where}: active");
        if (expected != expectedRoot)
        {
            // The root was placed by the spawn; everything below must match exactly.
            Assert.True(expected.Transform.LocalPosition == actual.Transform.LocalPosition, $"{where}: position {actual.Transform.LocalPosition}");
            Assert.True(expected.Transform.LocalRotation == actual.Transform.LocalRotation, $"{where}: rotation {actual.Transform.LocalRotation}");
        }
        // Scale is checked on the root too, because a spawn is given only a position and a
        // rotation.
        Assert.True(expected.Transform.LocalScale == actual.Transform.LocalScale, $"{where}: scale {actual.Transform.LocalScale}");
        // World positions are computed through the parents, so a small rounding difference is
        // allowed. The caller has to put both roots at the same spot, or every node fails here.
        Assert.True(Vector3.Distance(expected.Transform.Position, actual.Transform.Position) < 1e-4f, $"{where}: world position {actual.Transform.Position}");

        // Checked before the loop so that a missing behaviour fails with a message instead of an
        // index error; the children below are treated the same way.
        Assert.True(expected.Behaviours.Count == actual.Behaviours.Count, $"{where}: {actual.Behaviours.Count} behaviours");
        for (var i = 0; i < expected.Behaviours.Count; i++)
        {
            var (e, a) = (expected.Behaviours[i], actual.Behaviours[i]);
            Assert.True(e.GetType() == a.GetType(), $"{where}: behaviour {i} is a {a.GetType().Name}");
            Assert.True(e.Enabled == a.Enabled, $"{where}: behaviour {i} enabled");
            foreach (var field in FieldCatalog.Of(e.GetType()).Values)
                Value(expectedRoot, field.Get(e), actualRoot, field.Get(a), $"{where}: {e.GetType().Name}.{field.Name}");
        }
        Assert.True(expected.Children.Count == actual.Children.Count, $"{where}: {actual.Children.Count} children");
        for (var i = 0; i < expected.Children.Count; i++)
            Compare(expectedRoot, expected.Children[i], actualRoot, actual.Children[i], where + "/" + expected.Children[i].Name);
    }

    private static void Value(Node expectedRoot, object? e, Node actualRoot, object? a, string where)
    {
        if (e == null || a == null) { Assert.True(e == null && a == null, $"{where}: {a ?? "null"}"); return; }
        Assert.True(e.GetType() == a.GetType(), $"{where}: a {a.GetType().Name}");
        switch (e)
        {
            // A target of "Fx/Arm/Tip" in the shared effect becomes "<root>/0/0" in both trees. A
            // copy whose field still pointed into the other tree would give an "outside:" place
            // and fail.
            case Node n: Assert.True(Place(expectedRoot, n) == Place(actualRoot, (Node)a), $"{where}: points at {Place(actualRoot, (Node)a)}"); break;
            case Behaviour b:
                var ab = (Behaviour)a;
                // The index on the node tells apart several behaviours of one type on the same
                // node.
                Assert.True(Place(expectedRoot, b.Node) == Place(actualRoot, ab.Node) && IndexOn(b) == IndexOn(ab), $"{where}: points at {ab}");
                break;
            case KeyCurve c: Assert.True(c.Keys.SequenceEqual(((KeyCurve)a).Keys), $"{where}: keys"); break;
            // Takes both arrays and lists. Elements go back through Value, so nested lists and
            // lists of records are compared to the bottom.
            case IList list:
                var other = (IList)a;
                Assert.True(list.Count == other.Count, $"{where}: {other.Count} items");
                for (var i = 0; i < list.Count; i++) Value(expectedRoot, list[i], actualRoot, other[i], $"{where}[{i}]");
                break;
            case string or NodeTemplate or Asset: Assert.True(Equals(e, a), $"{where}: {a}"); break;
            // Plain values are compared directly and whatever is left is treated as a record.
            // Non-public fields are included, which reaches the backing field of a property such
            // as Tally.Count.
            default:
                if (e.GetType().IsPrimitive || e.GetType().IsEnum || e is Vector2 or Vector3 or Vector4 or Quaternion or Color)
                {
                    Assert.True(Equals(e, a), $"{where}: {a}");
                    break;
                }
                // A record: every field, authored or not.
                foreach (var f in e.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    Value(expectedRoot, f.GetValue(e), actualRoot, f.GetValue(a), $"{where}.{f.Name}");
                break;
        }
    }

    /// <summary>Fails where two trees share an object that either could change.</summary>
    public static void AssertShareNothingMutable(Node one, Node two)
    {
        // Both trees must already have the same shape: the loops count on the first tree and index
        // into the second.
        for (var i = 0; i < one.Behaviours.Count; i++)
            foreach (var field in FieldCatalog.Of(one.Behaviours[i].GetType()).Values)
                Distinct(field.Get(one.Behaviours[i]), field.Get(two.Behaviours[i]), $"{one.Path}: {one.Behaviours[i].GetType().Name}.{field.Name}");
        for (var i = 0; i < one.Children.Count; i++) AssertShareNothingMutable(one.Children[i], two.Children[i]);
    }

    /// <summary>
    /// Returns early for values that copies may share: strings, templates, assets, node and
    /// behaviour references, empty arrays and value types.
    /// </summary>
    private static void Distinct(object? x, object? y, string where)
    {
        // An empty array cannot change either.
        if (x == null || y == null || x is string or NodeTemplate or Asset or Node or Behaviour or Array { Length: 0 } || x.GetType().IsValueType) return;
        Assert.False(ReferenceEquals(x, y), $"{where} is one object shared by both");
        // A separate container is not enough, so its elements are checked too: for a list of
        // lists, the outer list and each inner list must be distinct.
        if (x is IList list)
            for (var i = 0; i < list.Count; i++) Distinct(list[i], ((IList)y)[i], $"{where}[{i}]");
        else if (x is not KeyCurve)
            foreach (var f in x.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                Distinct(f.GetValue(x), f.GetValue(y), $"{where}.{f.Name}");
    }

    private static string Place(Node root, Node node) =>
        node == root ? "<root>" : node.Parent == null ? "outside:" + node.Path : Place(root, node.Parent) + "/" + node.Parent.Children.ToList().IndexOf(node);

    /// <summary>
    /// Position among the behaviours of its own node, counted over all types.
    /// </summary>
    private static int IndexOn(Behaviour b) => b.Node.Behaviours.ToList().IndexOf(b);
}
