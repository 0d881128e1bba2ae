using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;

// Writes "Level" = n then "Gem" = n for n = 1, 2, 3, … into the preferences file given, forever,
// so that a test can kill it at any moment and look at what is left on disk.
using var log = new Log(TextWriter.Null);
var store = new PreferencesStore(args[0], log);
var start = store.GetInt("Level");
Console.Out.WriteLine("ready");
Console.Out.Flush();
for (var n = start + 1; ; n++)
{
    store.SetInt("Level", n);
    store.SetInt("Gem", n);
}
