using System.Globalization;
using Saurhunt.Engine.Services;
using Saurhunt.Engine.Storage;

// Usage: Saurhunt.StoreWriter <folder> <key count>
// Sets every key to the same number, one more each round, and saves each round, until killed.
// Carries on from the number already stored so the values seen across runs only grow.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var keyCount) || keyCount < 1)
{
    Console.Error.WriteLine("usage: Saurhunt.StoreWriter <folder> <key count>");
    return 2;
}

using var log = new Log(Console.Error);
var store = PreferenceStore.Open(args[0], log);
var keys = new string[keyCount];
for (var k = 0; k < keyCount; k++) keys[k] = "Key" + k.ToString(CultureInfo.InvariantCulture);

var round = store.GetInt(keys[0]);
Console.Out.WriteLine("ready " + round.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    round++;
    foreach (var key in keys) store.SetInt(key, round);
    store.SetString("Text", "round " + round.ToString(CultureInfo.InvariantCulture));
    store.Flush();
}
