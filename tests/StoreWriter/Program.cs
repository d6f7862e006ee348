// Usage: StoreWriter <db-file> <count | forever> [key-prefix]
//        StoreWriter <db-file> transaction <count> <kill-before | never>
// The first form sets <prefix><i> = i for i = 0, 1, ... and prints each key on its own line only
// after the write has returned, so every printed key is a promise the store must keep, even across
// a SIGKILL. The second writes "before" = 1, then t0 .. t<count-1> in one transaction, and kills
// itself with SIGKILL just before write <kill-before> (at <count>: after the last write, before
// the commit); with "never" it commits and prints "committed".
using System.Diagnostics;
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;

if (args.Length < 2 || (args[1] == "transaction" && args.Length < 4))
{
    Console.Error.WriteLine("usage: StoreWriter <db-file> <count | forever> [key-prefix]");
    Console.Error.WriteLine("       StoreWriter <db-file> transaction <count> <kill-before | never>");
    return 64;
}

using var log = new EngineLog(filePath: null, toConsole: false);
using var store = new SqliteKeyValueStore(args[0], log);
if (!store.IsPersistent || log.Captured.Count > 0)
{
    foreach (var entry in log.Captured) Console.Error.WriteLine(entry);
    return 3;
}

var stdout = Console.Out;
if (args[1] == "transaction")
{
    var writes = int.Parse(args[2]);
    var killBefore = args[3] == "never" ? -1 : int.Parse(args[3]);
    store.SetInt("before", 1);
    store.InTransaction(() =>
    {
        for (var i = 0; i <= writes; i++)
        {
            // SIGKILL on Linux: no finaliser, no Dispose, no rollback runs here.
            if (i == killBefore) Process.GetCurrentProcess().Kill();
            if (i < writes) store.SetInt($"t{i}", i);
        }
    });
    stdout.WriteLine("committed");
}
else
{
    var count = args[1] == "forever" ? long.MaxValue : long.Parse(args[1]);
    var prefix = args.Length > 2 ? args[2] : "k";
    for (long i = 0; i < count; i++)
    {
        var key = prefix + i;
        store.SetInt(key, (int)(i % int.MaxValue));
        stdout.WriteLine(key);
        stdout.Flush();
    }
}

var errors = log.Captured.Where(e => e.Level == LogLevel.Error).ToList();
foreach (var entry in errors) Console.Error.WriteLine(entry);
return errors.Count == 0 ? 0 : 4;
