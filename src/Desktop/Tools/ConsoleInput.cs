using System.Text;
using Raylib_cs;

namespace Buoyant.Desktop.Tools;

/// <summary>The line typed into the open console: printable characters, Backspace, Enter to run it.</summary>
internal sealed class ConsoleInput
{
    public const int MaxLength = 120;

    private readonly StringBuilder _text = new();
    private string? _shown = "";

    /// <summary>What is typed so far; made anew only when it changes, so an idle open console allocates nothing.</summary>
    public string Text => _shown ??= _text.ToString();

    /// <summary>Reads this frame's keys; returns the line when Enter was pressed, else null.</summary>
    public string? Read()
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // The grave key opens and closes the console; it is never part of a command.
            if (c == '`' || c < 32 || _text.Length >= MaxLength) continue;
            _text.Append((char)c);
            _shown = null;
        }
        if ((Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) && _text.Length > 0)
        {
            _text.Length--;
            _shown = null;
        }
        if (!Raylib.IsKeyPressed(KeyboardKey.Enter) && !Raylib.IsKeyPressed(KeyboardKey.KpEnter)) return null;
        var line = _text.ToString();
        Clear();
        return line;
    }

    public void Clear()
    {
        if (_text.Length == 0) return;
        _text.Clear();
        _shown = null;
    }
}
