/*
 * Covers the message broker, subscriptions tied to an owner's life, and reactive properties. Every
 * test starts a HeadlessHost first, because MessageBroker.Default leads to the broker of the
 * runtime started last. Messages arrive inside Publish itself, so most checks need no frame step:
 * subscribe, publish, then look at what was heard.
 */
using Buoyant.Engine.Core;
using Buoyant.Engine.Hosting;
using Buoyant.Engine.Reactive;
using R3;

namespace Buoyant.Engine.Tests;

public class ReactiveTests
{
    private sealed record ScreenReady(string Name);
    private sealed record Other(int Value);

    [Fact]
    public void TheBrokerDeliversSynchronouslyByExactTypeAndDropsUnheardMessages()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var broker = MessageBroker.Default;
        var seen = new List<string>();
        // Nobody listens yet; the message must be dropped and not replayed to the later
        // subscribers.
        broker.Publish(new ScreenReady("before anyone listens"));

        using var a = broker.Receive<ScreenReady>().Subscribe(m => seen.Add("a:" + m.Name));
        using var b = broker.Receive<ScreenReady>().Where(m => m.Name != "skip").Subscribe(m => seen.Add("b:" + m.Name));
        broker.Publish(new ScreenReady("menu"));
        // A marker in the same list: the menu entries stand before it only if Publish ran the
        // handlers before returning.
        seen.Add("after publish");
        broker.Publish(new ScreenReady("skip"));
        broker.Publish(new Other(1));

        Assert.Equal(["a:menu", "b:menu", "after publish", "a:skip"], seen);
    }

    [Fact]
    public void EachRuntimeHasItsOwnBroker()
    {
        using var first = new HeadlessHost(new RuntimeOptions());
        var seen = 0;
        // Subscribes on the first runtime's broker, since the second does not exist yet. The
        // publish below goes to the second, so the count stays 0.
        MessageBroker.Default.Receive<Other>().Subscribe(_ => seen++);
        using var second = new HeadlessHost(new RuntimeOptions());
        MessageBroker.Default.Publish(new Other(2));
        Assert.Equal(0, seen);
        Assert.NotSame(first.Runtime.Broker, second.Runtime.Broker);
    }

    public static TheoryData<string> Owners => new() { "node", "behaviour", "parent of the node", "scene unloaded" };

    [Theory]
    [MemberData(nameof(Owners))]
    public void ASubscriptionAddedToAnOwnerEndsWhenTheOwnerIsDestroyed(string owner)
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var parent = new Node("Screen");
        var node = new Node("Button");
        node.SetParent(parent);
        var behaviour = node.Add<Support.Probe>();
        var heard = 0;
        var subscription = MessageBroker.Default.Receive<Other>().Subscribe(_ => heard++);
        if (owner == "behaviour") subscription.AddTo(behaviour);
        else subscription.AddTo(node);
        // Heard once while the owner lives, so the final count of 1 shows both that the
        // subscription worked and that it ended.
        MessageBroker.Default.Publish(new Other(1));

        // The Destroy cases take no frame step before the next publish, so the subscription has to
        // end within the call and not at the frame's end.
        switch (owner)
        {
            case "parent of the node": parent.Destroy(); break;
            // The unload is not awaited; the step gives it a frame to finish.
            case "scene unloaded": host.Runtime.Scenes.UnloadAsync(host.Runtime.Scenes.ActiveScene); host.Step(); break;
            default: node.Destroy(); break;
        }
        MessageBroker.Default.Publish(new Other(2));

        Assert.Equal(1, heard);
    }

    [Fact]
    public void AddingToADestroyedOwnerEndsTheSubscriptionAtOnce()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var node = new Node("Gone");
        node.Destroy();
        var heard = 0;
        // The owner is already destroyed, so AddTo must dispose the subscription straight away, as
        // no later destroy will do it.
        MessageBroker.Default.Receive<Other>().Subscribe(_ => heard++).AddTo(node);
        MessageBroker.Default.Publish(new Other(1));
        Assert.Equal(0, heard);
    }

    [Fact]
    public void AReactivePropertyGivesItsValueOnSubscribeAndSkipsEqualValues()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var level = new ReactiveProperty<int>(-1);
        var seen = new List<int>();
        level.Subscribe(seen.Add).AddTo(new Node("LifeTime"));
        level.Value = 2;
        // Equal to the current value, so subscribers are not told; the list goes from -1 to 2 to
        // 3.
        level.Value = 2;
        level.Value = 3;
        Assert.Equal([-1, 2, 3], seen);
    }

    [Fact]
    public void AThrowingSubscriberIsLoggedAndTheOthersStillHear()
    {
        using var host = new HeadlessHost(new RuntimeOptions());
        var heard = 0;
        // Subscribed ahead of the counting one, so its exception is thrown before the other's
        // turn.
        MessageBroker.Default.Receive<Other>().Subscribe(_ => throw new InvalidOperationException("listener broke"));
        MessageBroker.Default.Receive<Other>().Subscribe(_ => heard++);

        MessageBroker.Default.Publish(new Other(1));

        Assert.Equal(1, heard);
        Assert.True(host.Runtime.Console.Contains("listener broke", Diagnostics.LogLevel.Error));
    }
}
