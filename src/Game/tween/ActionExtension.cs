namespace Tweening;

public static class ActionExtension
{
    /// <summary>Calls <paramref name="action"/> if there is one.</summary>
    public static void InvokeIfNotNull(this Action? action) => action?.Invoke();

    /// <summary>Calls <paramref name="action"/> with <paramref name="parameter"/> if there is one.</summary>
    public static void InvokeIfNotNull<T>(this Action<T>? action, T parameter) => action?.Invoke(parameter);
}
