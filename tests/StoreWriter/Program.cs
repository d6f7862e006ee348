// Usage: StoreWriter <db-file> <count | forever> [key-prefix]
// Sets <prefix><i> = i for i = 0, 1, ... and prints each key on its own line only after the write
// has returned, so every printed key is a promise the store must keep, even across a SIGKILL.
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: StoreWriter <db-file> <count | forever> [key-prefix]");
    return 64;
}

var count = args[1] == "forever" ? long.MaxValue : long.Parse(args[1]);
var prefix = args.Length > 2 ? args[2] : "k";

using var log = new EngineLog(filePath: null, toConsole: false);
using var store = new SqliteKeyValueStore(args[0], log);
if (!store.IsPersistent || log.Captured.Count > 0)
{
    foreach (var entry in log.Captured) Console.Error.WriteLine(entry);
    return 3;
}

var stdout = Console.Out;
for (long i = 0; i < count; i++)
{
    var key = prefix + i;
    store.SetInt(key, (int)(i % int.MaxValue));
    stdout.WriteLine(key);
    stdout.Flush();
}

var errors = log.Captured.Where(e => e.Level == LogLevel.Error).ToList();
foreach (var entry in errors) Console.Error.WriteLine(entry);
return errors.Count == 0 ? 0 : 4;
