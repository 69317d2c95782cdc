using UI.Interfaces;

namespace Messages;

/// <summary>A screen asking the UI manager to initialise it; published as the screen's node is created.</summary>
public sealed class MessageUiScreenInitRequest
{
    public readonly IUiScreen Screen;

    public MessageUiScreenInitRequest(IUiScreen screen) => Screen = screen;
}
