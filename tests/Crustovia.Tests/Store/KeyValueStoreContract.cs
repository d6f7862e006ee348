using Crustovia.Platform.Host;
using Crustovia.Platform.Store;

namespace Crustovia.Tests.Store;

/// <summary>The rules every <see cref="IKeyValueStore"/> keeps, run against each implementation.</summary>
public abstract class KeyValueStoreContract : IDisposable
{
    protected readonly EngineLog Log = EngineLog.CaptureOnly();
    private IKeyValueStore? _store;

    protected abstract IKeyValueStore Open();

    protected IKeyValueStore Store => _store ??= Open();

    public virtual void Dispose()
    {
        (_store as IDisposable)?.Dispose();
        Log.Dispose();
    }

    [Fact]
    public void A_missing_key_reads_as_the_default()
    {
        Assert.False(Store.HasKey("nope"));
        Assert.Equal(0, Store.GetInt("nope"));
        Assert.Equal(7, Store.GetInt("nope", 7));
        Assert.Equal(0f, Store.GetFloat("nope"));
        Assert.Equal(1.5f, Store.GetFloat("nope", 1.5f));
        Assert.Equal("", Store.GetString("nope"));
        Assert.Equal("dflt", Store.GetString("nope", "dflt"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_int_reads_back(int value)
    {
        Store.SetInt("n", value);
        Assert.True(Store.HasKey("n"));
        Assert.Equal(value, Store.GetInt("n", 12345));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(-2.75f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void A_float_reads_back_exactly(float value)
    {
        Store.SetFloat("f", value);
        Assert.Equal(value, Store.GetFloat("f", 99f));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quotes ' \" ; -- DROP TABLE kv;")]
    [InlineData("burger 🍔, übergrößen, 漢字")]
    [InlineData("line\nbreak\0nul")]
    public void A_string_reads_back(string value)
    {
        Store.SetString("s", value);
        Assert.Equal(value, Store.GetString("s", "dflt"));
    }

    [Fact]
    public void A_long_string_reads_back()
    {
        var value = string.Concat(Enumerable.Repeat("0123456789", 20_000));
        Store.SetString("big", value);
        Assert.Equal(value, Store.GetString("big"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("with space")]
    [InlineData("'; DELETE FROM kv; --")]
    [InlineData("Level.3/best")]
    public void Any_key_text_is_a_key(string key)
    {
        Store.SetInt(key, 5);
        Assert.True(Store.HasKey(key));
        Assert.Equal(5, Store.GetInt(key));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        Store.SetInt("Coins", 1);
        Store.SetInt("coins", 2);
        Assert.Equal(1, Store.GetInt("Coins"));
        Assert.Equal(2, Store.GetInt("coins"));
    }

    public enum Kind { Int, Float, String }

    public static TheoryData<Kind, Kind> Mismatches()
    {
        var data = new TheoryData<Kind, Kind>();
        foreach (var stored in Enum.GetValues<Kind>())
        foreach (var read in Enum.GetValues<Kind>())
            if (stored != read) data.Add(stored, read);
        return data;
    }

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_key_read_as_another_type_gives_the_default(Kind stored, Kind read)
    {
        switch (stored)
        {
            case Kind.Int: Store.SetInt("k", 42); break;
            case Kind.Float: Store.SetFloat("k", 42f); break;
            case Kind.String: Store.SetString("k", "42"); break;
        }

        Assert.True(Store.HasKey("k"));
        for (var pass = 0; pass < 2; pass++)
        {
            switch (read)
            {
                case Kind.Int: Assert.Equal(-1, Store.GetInt("k", -1)); break;
                case Kind.Float: Assert.Equal(-1f, Store.GetFloat("k", -1f)); break;
                case Kind.String: Assert.Equal("dflt", Store.GetString("k", "dflt")); break;
            }
        }
        SaysOnceThatItCannotRead("k");
    }

    /// <summary>A store with a log warns once per key it cannot read as asked.</summary>
    protected virtual void SaysOnceThatItCannotRead(string key)
    {
    }

    [Fact]
    public void Writes_in_a_transaction_are_seen_inside_it_and_kept_after_it()
    {
        Store.SetInt("days", 22);
        Store.InTransaction(() =>
        {
            Store.SetInt("days", Store.GetInt("days") + 1);
            Store.InTransaction(() => Store.SetString("5_sandwich_item", "False")); // joins the outer one
            Store.DeleteKey("stale");
            Assert.Equal(23, Store.GetInt("days"));
        });
        Assert.Equal(23, Store.GetInt("days"));
        Assert.Equal("False", Store.GetString("5_sandwich_item"));
    }

    [Fact]
    public void An_exception_in_a_transaction_undoes_every_write_in_it_and_reaches_the_caller()
    {
        Store.SetInt("days", 22);
        Store.SetString("name", "Ana");
        var thrown = Assert.Throws<InvalidOperationException>(() => Store.InTransaction(() =>
        {
            Store.SetInt("days", 23);
            Store.SetInt("index", 7);
            Store.DeleteKey("name");
            Store.InTransaction(() => throw new InvalidOperationException("a fault half way"));
        }));

        Assert.Equal("a fault half way", thrown.Message);
        Assert.Equal(22, Store.GetInt("days"));
        Assert.False(Store.HasKey("index"));
        Assert.Equal("Ana", Store.GetString("name"));
        Store.SetInt("days", 24);                       // and the store goes on as before
        Assert.Equal(24, Store.GetInt("days"));
    }

    [Fact]
    public void Setting_a_key_with_another_type_replaces_the_value_and_type()
    {
        Store.SetString("k", "text");
        Store.SetInt("k", 3);
        Assert.Equal(3, Store.GetInt("k"));
        Assert.Equal("dflt", Store.GetString("k", "dflt"));
        Store.SetFloat("k", 0.5f);
        Assert.Equal(0.5f, Store.GetFloat("k"));
        Assert.Equal(-1, Store.GetInt("k", -1));
        SaysOnceThatItCannotRead("k");
    }

    [Fact]
    public void A_later_write_wins()
    {
        Store.SetInt("k", 1);
        Store.SetInt("k", 2);
        Assert.Equal(2, Store.GetInt("k"));
    }

    [Fact]
    public void Delete_key_removes_only_that_key()
    {
        Store.SetInt("a", 1);
        Store.SetString("b", "two");
        Store.DeleteKey("a");
        Assert.False(Store.HasKey("a"));
        Assert.Equal(-1, Store.GetInt("a", -1));
        Assert.Equal("two", Store.GetString("b"));
        Store.DeleteKey("never-there");
    }

    [Fact]
    public void Delete_all_removes_every_key_and_the_store_stays_usable()
    {
        Store.SetInt("a", 1);
        Store.SetFloat("b", 2f);
        Store.SetString("c", "3");
        Store.DeleteAll();
        Assert.False(Store.HasKey("a"));
        Assert.False(Store.HasKey("b"));
        Assert.False(Store.HasKey("c"));
        Store.SetInt("a", 4);
        Assert.Equal(4, Store.GetInt("a"));
    }

    [Fact]
    public void A_null_string_value_is_stored_as_empty()
    {
        Store.SetString("s", null!);
        Assert.True(Store.HasKey("s"));
        Assert.Equal("", Store.GetString("s", "dflt"));
    }

    [Fact]
    public void Flush_keeps_every_value()
    {
        Store.SetInt("a", 1);
        Store.Flush();
        Store.Flush();
        Assert.Equal(1, Store.GetInt("a"));
    }
}

public sealed class MemoryKeyValueStoreTests : KeyValueStoreContract
{
    protected override IKeyValueStore Open() => new MemoryKeyValueStore();
}

public sealed class SqliteKeyValueStoreContractTests : KeyValueStoreContract
{
    private readonly TempFolder _folder = new();

    protected override IKeyValueStore Open()
    {
        var store = SqliteKeyValueStore.InDataFolder(_folder.Path, Log);
        Assert.True(store.IsPersistent);
        return store;
    }

    protected override void SaysOnceThatItCannotRead(string key)
    {
        var warning = Assert.Single(Log.Captured);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains($"'{key}'", warning.Message);
        Log.ClearCapture();
    }

    public override void Dispose()
    {
        var logged = Log.Captured;
        base.Dispose();
        _folder.Dispose();
        // Every other case runs without one logged line: the contract holds on the happy path.
        Assert.Empty(logged);
    }
}
