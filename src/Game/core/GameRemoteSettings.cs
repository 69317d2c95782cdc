namespace Settings;

/// <summary>The per-game remote settings the publisher service may deliver; nothing reads them yet.</summary>
public sealed class GameRemoteSettings
{
    public int some_param;
    public float other_param = 2.0f;
    public string string_param = "";
}
