namespace Buoyant.Game.Tests.Gameplay;
public class ProbeTests
{
    [Fact]
    public void Trace()
    {
        using var p = new Playground("pool.scene");
        for (var i = 0; i < 100; i++)
        {
            p.Frames(10);
            var b = p.On<Ball>("Ball"); var o = p.On<Obstacle>("Float");
            Console.WriteLine($"{i*10} ball y={b.Transform.Position.Y:F3} vy={b.rb!.Velocity.Y:F3} g={b.rb.GravityScale:F4} in={b.inWater} | obs y={o.Transform.Position.Y:F3} g={o.rb!.GravityScale:F4} in={o.inWater}");
        }
    }
}
