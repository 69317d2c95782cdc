using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Buoyant.Engine.Input;
using Raylib_cs;

namespace Buoyant.Desktop.Input;

/// <summary>
/// Puts our own mouse-button and key callbacks in front of raylib's on its GLFW window, so every press and
/// release reaches us as it happens, even two inside one frame, where raylib's once-a-frame state shows
/// neither. raylib's callbacks still run after ours and keep its own state, except that F12 is kept from
/// it: raylib would save a picture of its own for that key.
/// </summary>
internal static unsafe class GlfwHooks
{
    private const int ActionRelease = 0;
    private const int ActionRepeat = 2;
    private const int LeftButton = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibMouseButton;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> _raylibKey;
    private static List<WindowEvent>? _sink;

    /// <summary>Whether presses and keys arrive here as events (else the window polls them once a frame).</summary>
    public static bool Installed { get; private set; }

    /// <summary>Installs the callbacks on the current window, sending events to <paramref name="sink"/>; false, with why, when it cannot.</summary>
    public static bool TryInstall(List<WindowEvent> sink, out string why)
    {
        _sink = sink;
        if (Installed) { why = ""; return true; }
        var names = new[] { "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetKeyCallback" };
        var at = new nint[names.Length];
        if (!NativeSymbols.TryFind(names, at, out why)) return false;

        var window = ((delegate* unmanaged[Cdecl]<nint>)at[0])();
        if (window == 0)
        {
            why = "the window library has no window open on this thread";
            return false;
        }
        // GLFW hands back the callback it replaces; that is raylib's, and ours passes every event on to it.
        _raylibMouseButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)at[1])(window, &OnMouseButton);
        _raylibKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)at[2])(window, &OnKey);
        Installed = true;
        return true;
    }

    /// <summary>The window is closing: nothing more is collected.</summary>
    public static void Detach()
    {
        _sink = null;
        Installed = false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibMouseButton != null) _raylibMouseButton(window, button, action, mods);
        // An exception must not unwind into the window library; the event is lost instead.
        try
        {
            // raylib's own callbacks have just followed the cursor, so its position is where this happened.
            if (button == LeftButton) _sink?.Add(WindowEvent.Pointer(action != ActionRelease, Raylib.GetMousePosition()));
        }
        catch (Exception) { }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (key != (int)KeyboardKey.F12 && _raylibKey != null) _raylibKey(window, key, scancode, action, mods);
        try
        {
            if (action != ActionRepeat && key > 0) _sink?.Add(WindowEvent.KeyChange((Key)key, action != ActionRelease));
        }
        catch (Exception) { }
    }
}
