using System.Collections;
using System.Runtime;
using System.Runtime.CompilerServices;
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Timing;

namespace Buoyant.Engine.Tests;

// The real collection changes how the whole process collects; nothing else may run beside it.
[CollectionDefinition(nameof(GarbageCollectionTests), DisableParallelization = true)]
public sealed class GarbageCollectionTestsCollection;

[Collection(nameof(GarbageCollectionTests))]
public class GarbageCollectionTests
{
    /// <summary>Notes, in its frame hook, how many collections had run by then; asks for one when told to.</summary>
    public sealed class Reader : Behaviour
    {
        public readonly List<int> Seen = new();
        public bool AskInFrame;
        public bool AskAtEndOfFrame;

        protected internal override void OnFrame()
        {
            Seen.Add(Node.Runtime.Collections.Count);
            if (AskInFrame) Node.Runtime.Collections.Request();
            if (AskAtEndOfFrame) StartRoutine(AskAtTheEnd());
            AskInFrame = AskAtEndOfFrame = false;
        }

        private IEnumerator AskAtTheEnd()
        {
            yield return Wait.EndOfFrame;
            Node.Runtime.Collections.Request();
        }
    }

    [Theory]
    [InlineData("frame hook")]
    [InlineData("end of frame")]
    [InlineData("between frames")]
    [InlineData("twice in one frame")]
    public void ARequestRunsOnceBeforeTheHooksOfTheNextFrameAndNeverAgain(string from)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var reader = new Node("Reader").Add<Reader>();
        host.Frames(2);

        switch (from)
        {
            case "frame hook": reader.AskInFrame = true; break;
            case "end of frame": reader.AskAtEndOfFrame = true; break;
            case "twice in one frame": reader.AskInFrame = reader.AskAtEndOfFrame = true; break;
        }
        // The asking frame.
        if (from != "between frames") host.Step();
        else host.Runtime.Collections.Request();
        host.Frames(100);

        var asked = from == "between frames" ? 2 : 3;
        Assert.Equal(0, reader.Seen[asked - 1]);
        Assert.Equal(1, reader.Seen[asked]);
        Assert.All(reader.Seen.Skip(asked), n => Assert.Equal(1, n));
        Assert.Equal(1, host.Runtime.Collections.Count);
    }

    [Fact]
    public void TheCollectionTakesWhatTheAskingFrameDestroyedAndLeavesPlayQuietUntilTheNextRequest()
    {
        using var host = new HeadlessHost(new RuntimeOptions { CollectGarbage = true });
        try
        {
            var gone = LeavingNode();
            host.Frames(2);
            Assert.Equal(0, host.Runtime.Collections.Count);
            host.Step();

            Assert.False(gone.IsAlive, "a node destroyed in the asking frame outlived the collection");
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            var collections = GC.CollectionCount(0);
            host.Frames(60);
            Assert.Equal(collections, GC.CollectionCount(0));

            // A second request ends the quiet span it is in and starts another.
            host.Runtime.Collections.Request();
            host.Step();
            Assert.Equal(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
            Assert.True(GC.CollectionCount(0) > collections);
        }
        finally
        {
            GarbageCollections.EndQuietSpan();
        }
    }

    /// <summary>In its second frame, destroys its node and asks for a collection.</summary>
    public sealed class Leaver : Behaviour
    {
        private int _frames;

        protected internal override void OnFrame()
        {
            if (++_frames < 2) return;
            Node.Destroy();
            Node.Runtime.Collections.Request();
        }
    }

    // Made in a method of its own, so no local of the test keeps the node reachable.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LeavingNode()
    {
        var node = new Node("Leaving");
        node.Add<Leaver>();
        return new WeakReference(node);
    }
}
