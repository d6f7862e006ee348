using Crustovia.Platform.Store;

namespace Crustovia.Tests.Store;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_missing_folder_is_created_with_its_parents()
    {
        var dir = Path.Combine(_folder.Path, "a", "b", "data");
        Assert.Equal(dir, DataFolder.Prepare(dir));
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.GetFileSystemEntries(dir)); // the write probe is gone
    }

    [Fact]
    public void An_existing_folder_is_kept_as_it_is()
    {
        File.WriteAllText(_folder.File("keep.txt"), "x");
        DataFolder.Prepare(_folder.Path);
        Assert.Equal(["keep.txt"], _folder.FileNames());
    }

    [Fact]
    public void A_relative_path_comes_back_full()
    {
        Assert.True(Path.IsPathFullyQualified(DataFolder.Prepare(Path.GetRelativePath(Environment.CurrentDirectory, _folder.Path))));
    }

    public static TheoryData<string, string> Unusable() => new()
    {
        { "file", "it is a file, not a folder" },
        { "under-a-file", "cannot be created" },
        { "not-writable", "not writable" },
        { "empty", "no folder given" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_folder_fails_with_one_clear_line(string setup, string reason)
    {
        File.WriteAllText(_folder.File("plain-file"), "x");
        var dir = setup switch
        {
            "file" => _folder.File("plain-file"),
            "under-a-file" => Path.Combine(_folder.File("plain-file"), "data"),
            // /proc/self exists as a folder on Linux and refuses new files even to root.
            "not-writable" => "/proc/self",
            _ => "",
        };
        if (setup == "not-writable" && !Directory.Exists(dir)) return;

        var e = Assert.Throws<DataFolderException>(() => DataFolder.Prepare(dir));
        Assert.StartsWith($"cannot use data folder '{dir}': ", e.Message);
        Assert.Contains(reason, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
