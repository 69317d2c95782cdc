namespace Buoyant.Engine.Input;

/// <summary>The keys game code may ask about; the host maps its own key codes onto these.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    R,
    M,
}
