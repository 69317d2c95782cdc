/*
 * Walks two node trees in step by reflection and fails at the first difference, naming the path
 * that led there. Same decides how a pair of values is compared and Fields goes through the fields
 * of an object, each calling the other until only plain values are left. Both roots travel along
 * so that a node can be turned into a place within its own tree. A set of visited pairs, shared by
 * the whole walk, ends the cycles that parent, child and behaviour references form.
 */
using System.Collections;
using System.Reflection;
using Buoyant.Engine.Core;
using Buoyant.Engine.Rendering;
using Buoyant.Engine.Scenes;

namespace Buoyant.Engine.Tests.Support;

/// <summary>
/// Compares two trees of one runtime field by field, private ones included, down through transforms, behaviours
/// and the records they hold: what a copy is, not just what a file said. Nodes and behaviours are compared by
/// where they sit in their own tree; what only tells copies apart (a renderer's creation number, a reused
/// behaviour's life count, the root's place among the scene's roots) is left out, and a particle array only
/// counts up to its live particles.
/// </summary>
public static class StateComparison
{
    /// <summary>
    /// Matched by exact field name on every type that is walked, so an authored field called
    /// "effect" is still compared while "Effect" is skipped.
    /// </summary>
    private static readonly HashSet<string> Ignored = ["<CreationIndex>k__BackingField", "Life", "Effect"];

    public static void AssertSameState(Node expected, Node actual)
    {
        var seen = new HashSet<(object, object)>(new PairComparer());
        Same(expected, actual, expected, actual, expected.Name, seen);
    }

    private static void Same(Node rootE, Node rootA, object? e, object? a, string where, HashSet<(object, object)> seen)
    {
        // Two nulls are equal and end the walk here; a single null fails, so the code below can
        // rely on both values.
        if (e == null || a == null) { Assert.True(e == null && a == null, $"{where}: {a ?? "null"} where {e ?? "null"} was expected"); return; }
        var type = e.GetType();
        Assert.True(type == a.GetType(), $"{where}: a {a.GetType().Name}, not a {type.Name}");
        if (type.IsPrimitive || type.IsEnum || e is string)
        {
            Assert.True(Equals(e, a), $"{where}: {a}, not {e}");
            return;
        }
        switch (e)
        {
            case Node n:
                var (placeE, placeA) = (Place(rootE, n), Place(rootA, (Node)a));
                Assert.True(placeE == placeA, $"{where}: points at {placeA}, not {placeE}");
                // A node outside the tree is compared by its place alone; following its fields
                // would pull the rest of the scene into the comparison.
                if (!placeE.StartsWith("outside", StringComparison.Ordinal)) Fields(rootE, rootA, e, a, where, seen);
                return;
            case Behaviour b:
                // The owning node is compared first, so a reference to a behaviour in the wrong
                // part of the tree fails on its place.
                Same(rootE, rootA, b.Node, ((Behaviour)a).Node, where + ".Node", seen);
                Fields(rootE, rootA, e, a, where, seen);
                return;
            case EngineRuntime or Scene or NodeTemplate or Asset or Type or Delegate or Material:
                // These belong to both trees in common, so the very same instance is required and
                // their fields are not walked.
                Assert.True(ReferenceEquals(e, a), $"{where}: another {type.Name}");
                return;
            case NodeList or IList:
                var (le, la) = (((IEnumerable)e).Cast<object?>().ToList(), ((IEnumerable)a).Cast<object?>().ToList());
                Assert.True(le.Count == la.Count, $"{where}: {la.Count} items, not {le.Count}");
                for (var i = 0; i < le.Count; i++) Same(rootE, rootA, le[i], la[i], $"{where}[{i}]", seen);
                return;
        }
        Fields(rootE, rootA, e, a, where, seen);
    }

    private static void Fields(Node rootE, Node rootA, object e, object a, string where, HashSet<(object, object)> seen)
    {
        // A pair already in the set is done or still being compared, so it is skipped. Value types
        // stay out of the set because GetValue boxes them anew each time, and a reference check
        // would never recognise them.
        if (!e.GetType().IsValueType && !seen.Add((e, a))) return;
        // Reflection does not return the private fields of base classes, so each level of the
        // hierarchy is asked for its own.
        for (var t = e.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // "Slot" is skipped for the root only; below it, the value still has to match.
                if (Ignored.Contains(f.Name) || (f.Name == "Slot" && ReferenceEquals(e, rootE))) continue;
                var (ve, va) = (f.GetValue(e), f.GetValue(a));
                if (f.FieldType == typeof(Particle[]) && e is ParticleEmitter pe)
                {
                    var pa = (ParticleEmitter)a;
                    // The array lengths must agree, but the contents are compared through
                    // Particles, so leftovers beyond the live ones do not count.
                    Assert.True(((Array)ve!).Length == ((Array)va!).Length, $"{where}.{f.Name}: room for {((Array)va!).Length}, not {((Array)ve!).Length}");
                    Assert.True(pe.Particles.SequenceEqual(pa.Particles), $"{where}: other particles");
                    continue;
                }
                Same(rootE, rootA, ve, va, $"{where}.{f.Name}", seen);
            }
        }
    }

    /// <summary>
    /// Uses child indices rather than names, so siblings with one name stay apart: the first child
    /// of the root's first child is "&lt;root&gt;/0/0". A climb that ends at another parentless
    /// node gives a text starting with "outside:".
    /// </summary>
    private static string Place(Node root, Node node) =>
        node == root ? "<root>" : node.Parent == null ? "outside:" + node.Path : Place(root, node.Parent) + "/" + node.Parent.Children.ToList().IndexOf(node);

    private sealed class PairComparer : IEqualityComparer<(object, object)>
    {
        public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);
        /// <summary>
        /// Hashes by identity to agree with Equals, whatever equality the compared types define
        /// themselves.
        /// </summary>
        public int GetHashCode((object, object) p) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(p.Item2));
    }
}
