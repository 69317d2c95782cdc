using System.Text;
using Buoyant.Desktop.Input;
using Buoyant.Engine.Input;

namespace Buoyant.Desktop.Tools;

/// <summary>The line typed into the open console: printable characters, Backspace, Enter to run it.</summary>
internal sealed class ConsoleInput
{
    public const int MaxLength = 120;

    private readonly StringBuilder _text = new();
    private string? _shown = "";

    /// <summary>What is typed so far; made anew only when it changes, so an idle open console allocates nothing.</summary>
    public string Text => _shown ??= _text.ToString();

    /// <summary>Reads this frame's typing; returns the line when Enter was pressed, else null.</summary>
    public string? Read(InputFrame input)
    {
        foreach (var c in input.Typed)
        {
            // The grave key opens and closes the console; it is never part of a command.
            if (c == '`' || char.IsControl(c) || _text.Length >= MaxLength) continue;
            _text.Append(c);
            _shown = null;
        }
        if (input.KeyPressed(Key.Backspace) && _text.Length > 0)
        {
            _text.Length--;
            _shown = null;
        }
        if (!input.KeyPressed(Key.Enter) && !input.KeyPressed(Key.KeypadEnter)) return null;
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
