/*
 * Checks that committed writes survive when processes or connections share one store file, or when
 * a writer is killed. StoreWriter starts the child processes, and their standard output is the
 * record of which writes returned; the test then opens the file itself and compares. The other
 * tests stay in this process, with several stores or with a raw connection that holds a lock.
 * Every test ends by requiring an empty log, so a problem the store reported fails it even if all
 * values are intact.
 */
using Crustovia.Platform.Host;
using Crustovia.Platform.Store;
using Microsoft.Data.Sqlite;

namespace Crustovia.Tests.Store;

/// <summary>The store across processes: a writer killed mid-stream, and writers side by side.</summary>
public sealed class StoreProcessTests : IDisposable
{
    /// <summary>
    /// The limit for one wait on a child process, not for a whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = EngineLog.CaptureOnly();

    private string DbPath => _folder.File(SqliteKeyValueStore.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Every_key_printed_before_a_SIGKILL_reads_back()
    {
        const int killAfter = 400;
        List<string> printed;
        // A null count lets the writer run on until it is killed, so the kill lands while it is
        // still writing.
        using (var child = StoreWriter.Start(DbPath, count: null, prefix: "k"))
        {
            var enough = child.WaitUntil(() => StoreWriter.Printed(child).Count >= killAfter, Patience);
            // Checked before the count, so a crashed writer is reported with its error output and
            // not just as too few keys.
            if (child.HasExited) Assert.Fail($"the writer stopped by itself: {child.Stderr}");
            Assert.True(enough, $"the writer printed {StoreWriter.Printed(child).Count} keys in {Patience.TotalSeconds} s");

            child.KillHard();
            Assert.Equal(128 + 9, child.ExitCode); // died of SIGKILL, in the middle of its stream
            printed = StoreWriter.Printed(child); // every key printed up to the kill, not only the first 400
        }

        Assert.True(printed.Count >= killAfter);
        Assert.True(File.Exists(DbPath + "-wal"), "a killed writer leaves its write-ahead log behind");
        // Opening makes SQLite recover the leftover write-ahead log, so commits that never reached
        // the main file become readable.
        using var store = new SqliteKeyValueStore(DbPath, _log);
        Assert.True(store.IsPersistent);
        // The key carries its expected value: AsSpan(1) drops the one-letter prefix, so "k17" must
        // read 17. A lost key reads -1, which matches no key.
        var lost = printed.Where(key => store.GetInt(key, -1) != int.Parse(key.AsSpan(1))).ToList();
        Assert.Empty(lost);
        Assert.Empty(_log.Captured);
    }

    /// <summary>Killed before each write of a transaction, and before its commit: none of it is kept; committed, all of it.</summary>
    [Fact]
    public void A_transaction_killed_at_any_write_leaves_none_of_its_writes()
    {
        const int writes = 4;
        var kept = new List<(string, int)>();
        // Six cases for four writes: 0 to 3 kill before that write, 4 kills after the last write
        // but before the commit, and null lets it commit. The cast to int? is what allows null in
        // the sequence.
        foreach (var killBefore in Enumerable.Range(0, writes + 1).Select(k => (int?)k).Append(null))
        {
            // Each case has its own file, so keys committed by one cannot be counted in another.
            var path = _folder.File($"kill-{killBefore?.ToString() ?? "never"}.db");
            using (var child = StoreWriter.StartTransaction(path, writes, killBefore))
            {
                var result = child.Wait(Patience);
                var expectedExit = killBefore is null ? 0 : 128 + 9;
                if (result.ExitCode != expectedExit) Assert.Fail($"kill before {killBefore}: {result}");
                Assert.Equal(killBefore is null ? ["committed"] : [], StoreWriter.Printed(child));
            }
            using var store = new SqliteKeyValueStore(path, _log);
            // This key lies outside the transaction and must survive every kill, which tells a
            // rolled-back transaction from a file that lost everything.
            Assert.Equal(1, store.GetInt("before"));
            // Counts the keys t0 to t3 that hold their own index; a partly kept transaction would
            // show as 1, 2 or 3.
            kept.Add((killBefore?.ToString() ?? "never", Enumerable.Range(0, writes).Count(i => store.GetInt($"t{i}", -1) == i)));
        }

        Assert.Equal([("0", 0), ("1", 0), ("2", 0), ("3", 0), ("4", 0), ("never", writes)], kept);
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void Two_processes_writing_one_file_lose_nothing()
    {
        const int each = 300;
        // Both children run at the same time, with different prefixes so that neither overwrites
        // the other's keys.
        using var a = StoreWriter.Start(DbPath, each, "a");
        using var b = StoreWriter.Start(DbPath, each, "b");
        var results = new[] { a.Wait(Patience), b.Wait(Patience) };

        if (results[0].ExitCode != 0) Assert.Fail($"writer a: {results[0]}");
        if (results[1].ExitCode != 0) Assert.Fail($"writer b: {results[1]}");
        Assert.Equal(each, StoreWriter.Printed(a).Count);
        Assert.Equal(each, StoreWriter.Printed(b).Count);

        using var store = new SqliteKeyValueStore(DbPath, _log);
        for (var i = 0; i < each; i++)
        {
            Assert.Equal(i, store.GetInt($"a{i}", -1));
            Assert.Equal(i, store.GetInt($"b{i}", -1));
        }
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void Two_connections_in_one_process_writing_at_once_lose_nothing()
    {
        const int each = 500;
        using (var first = new SqliteKeyValueStore(DbPath, _log))
        using (var second = new SqliteKeyValueStore(DbPath, _log))
        {
            // The third loop alternates between the stores, so each store is also called from two
            // threads at once. Invoke returns only when all three loops have ended.
            Parallel.Invoke(
                () => { for (var i = 0; i < each; i++) first.SetInt($"x{i}", i); },
                () => { for (var i = 0; i < each; i++) second.SetInt($"y{i}", i); },
                // both write the same key too: the last committed write wins, nothing breaks
                () => { for (var i = 0; i < each; i++) (i % 2 == 0 ? first : second).SetInt("shared", i); });

            // each connection sees the other's committed writes
            Assert.Equal(each - 1, first.GetInt($"y{each - 1}", -1));
            Assert.Equal(each - 1, second.GetInt($"x{each - 1}", -1));
            // One loop writes "shared" in order, so its last value is 499. That is odd and went
            // through second, yet first must see it.
            Assert.Equal(each - 1, first.GetInt("shared", -1));
        }

        using var reopened = new SqliteKeyValueStore(DbPath, _log);
        for (var i = 0; i < each; i++)
        {
            Assert.Equal(i, reopened.GetInt($"x{i}", -1));
            Assert.Equal(i, reopened.GetInt($"y{i}", -1));
        }
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public void Stores_opening_a_new_file_at_the_same_moment_all_share_it()
    {
        // The first opener sets the new file up; the others must see it as ours, not as foreign.
        for (var round = 0; round < 5; round++)
        {
            var path = _folder.File($"race{round}.db");
            var stores = new SqliteKeyValueStore[8];
            // Each iteration fills only its own slot, so the array needs no lock.
            Parallel.For(0, stores.Length, i => stores[i] = new SqliteKeyValueStore(path, _log));
            for (var i = 0; i < stores.Length; i++) stores[i].SetInt($"s{i}", i);
            Assert.All(stores, store => Assert.True(store.IsPersistent));
            // Key s7 was written by the last store alone; another store that had ended up in
            // memory or on a different file would read -1.
            Assert.All(stores, store => Assert.Equal(7, store.GetInt("s7", -1)));
            foreach (var store in stores) store.Dispose();
        }
        Assert.DoesNotContain(_folder.FileNames(), n => n.Contains("corrupt"));
        Assert.Empty(_log.Captured);
    }

    [Fact]
    public async Task A_write_waits_for_another_connection_s_write_lock_instead_of_failing()
    {
        using var store = new SqliteKeyValueStore(DbPath, _log);
        // Creates the file and its table before the lock is taken, so only the second write has to
        // wait.
        store.SetInt("a", 1);
        using var other = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        other.Open();
        var holding = other.BeginTransaction(deferred: false); // takes the write lock now

        // SetInt blocks while the lock is held; called directly, it would keep this thread from
        // ever reaching Commit.
        var write = Task.Run(() => store.SetInt("a", 2));
        // Well inside the busy timeout: the write must still be waiting, not have failed.
        Assert.NotSame(write, await Task.WhenAny(write, Task.Delay(300)));
        holding.Commit();
        // Awaiting also rethrows an exception from the write, and the limit turns a hang into a
        // failure.
        await write.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(2, store.GetInt("a"));
        Assert.Empty(_log.Captured);
    }
}
