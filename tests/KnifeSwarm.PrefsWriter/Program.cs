using KnifeSwarm.Engine.Diagnostics;
using KnifeSwarm.Engine.Storage;
using KnifeSwarm.Game.Manager;

// Presses NEXT without pause — 5 gems and a level, as the completed screen's button changes them —
// on the preferences file given, forever, so that a test can kill it at any moment and look at
// what is left on disk.
using var log = new Log(TextWriter.Null);
var store = new PreferencesStore(args[0], log);
LevelManager.Bind(store);
GemManager.Bind(store);
LevelManager.GetLevel();
GemManager.GetGems();
Console.Out.WriteLine("ready");
Console.Out.Flush();
while (true) LevelProgress.CompleteLevel(store, 5);
