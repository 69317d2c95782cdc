/*
 * Prints a trace of what a press on the valve scene does to the runtime's frame hooks and to the
 * water. It asserts nothing, so it fails only if something throws. The hooks are listed right
 * after the press and again after one frame, then the water's fields are printed after that frame
 * and the next, so the lines can be compared in order.
 */
using System.Numerics;
namespace Buoyant.Game.Tests.Gameplay;
public class ProbeTests
{
    /// <summary>
    /// Reads private fields by name, so renaming one in the engine still compiles but breaks this
    /// at run time. The loop stops at the stored count instead of the array's length, because slots
    /// past it hold no live entry.
    /// </summary>
    static void Hooks(Playground p) {
        var f = typeof(Buoyant.Engine.Core.EngineRuntime).GetField("_frameHooks", System.Reflection.BindingFlags.NonPublic|System.Reflection.BindingFlags.Instance)!.GetValue(p.Runtime)!;
        var items = (Array)f.GetType().GetField("_items", System.Reflection.BindingFlags.NonPublic|System.Reflection.BindingFlags.Instance)!.GetValue(f)!;
        var count = (int)f.GetType().GetField("_count", System.Reflection.BindingFlags.NonPublic|System.Reflection.BindingFlags.Instance)!.GetValue(f)!;
        var names = new List<string>(); for (var i=0;i<count;i++) names.Add(items.GetValue(i)!.ToString()!);
        Console.WriteLine("HOOKS " + string.Join(", ", names));
    }
    [Fact]
    public void Trace()
    {
        using var p = new Playground("valves.scene");
        p.Frames();
        var w = p.One<Water>();
        Console.WriteLine($"curve(0.03)={p.Tuning.water_move_line!.Evaluate(0.03f)} timer={w.timer}");
        AppDomain.CurrentDomain.FirstChanceException += (o, e) => Console.WriteLine("EXC " + e.Exception.GetType().Name + " " + e.Exception.Message + " " + e.Exception.StackTrace); p.Host.PressWorld(new Vector2(-3f, -1f));
        Hooks(p);
        p.Frames();
        Hooks(p);
        Console.WriteLine($"wl={w._water_level} end={w._end_water_level} start={w._start_water_level} mooved={w.isMooved} timer={w.timer} drag={w.mouse_drag}");
        p.Frames();
        Console.WriteLine($"wl={w._water_level} end={w._end_water_level} start={w._start_water_level} mooved={w.isMooved} timer={w.timer} drag={w.mouse_drag}");
        Console.WriteLine($"wl alive={w.IsAlive} active={w.Node.ActiveInHierarchy} en={w.Enabled} frame={p.Runtime.Clock.FrameCount}"); foreach (var l in p.Runtime.Console.Lines) Console.WriteLine("LINE " + l.Text);
    }
}
