using Tarn.Engine;

// Writes one generation of values into a settings store in a single save, so that a test can kill
// this process in the middle of it. Usage: Tarn.StoreProbe <db> <n> [generation]
// Every key "k<i>" (i < n) and "generation" get the generation number; "saving" is printed just
// before the save starts and "saved <ms>" after it ends.
if (args.Length < 2 || !int.TryParse(args[1], out var n) || n < 0)
{
    Console.Error.WriteLine("usage: Tarn.StoreProbe <db> <n> [generation]");
    return 2;
}
var generation = args.Length > 2 && int.TryParse(args[2], out var g) ? g : 1;
Log.ConsoleEnabled = false;

using var store = new SqliteKeyValueStore(args[0]);
for (int i = 0; i < n; i++) store.SetString($"k{i}", $"generation {generation} value {i}");
store.SetInt("generation", generation);

Console.WriteLine("saving");
Console.Out.Flush();
var watch = System.Diagnostics.Stopwatch.StartNew();
store.Save();
Console.WriteLine($"saved {watch.ElapsedMilliseconds}");
return 0;
