using Buoyant.Engine.Diagnostics;
using Buoyant.Engine.Storage;

// Saves a growing counter (and a record the size of the game's progress) as fast as it can, printing each
// number once its save has returned, until it is killed.
var store = PreferenceStore.Open(Path.Combine(args[0], "preferences.json"), new EngineConsole(false, null, () => 0));
var n = int.Parse(store.GetString("n") ?? "0", System.Globalization.CultureInfo.InvariantCulture);
while (true)
{
    n++;
    store.SetString("n", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    store.SetString("GAME_PLAYER_DATA", $"{{\"LastCompletedLevel\":{n},\"RulesAccepted\":true,\"EnableVibro\":false}}");
    if (store.Flush()) Console.WriteLine(n);
}
