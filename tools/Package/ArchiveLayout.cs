using System.Formats.Tar;
using System.IO.Compression;

namespace Crustovia.Package;

/// <summary>One file in an archive: where it goes, what it holds, and whether it runs.</summary>
internal sealed record ArchiveEntry(string Path, Func<Stream> Open, bool Executable);

/// <summary>
/// The files of one archive, in order, written as a gzipped tar or a zip. The modes are set here,
/// not read from the disk, so an archive made on any system unpacks with its programs runnable.
/// </summary>
internal sealed class ArchiveLayout
{
    private const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
    private const UnixFileMode ProgramMode = FileMode | UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
    private const UnixFileMode FolderMode = ProgramMode | UnixFileMode.UserWrite;

    private readonly List<ArchiveEntry> _entries = [];

    public IReadOnlyList<ArchiveEntry> Entries => _entries;

    public void AddBytes(string path, byte[] bytes, bool executable = false) =>
        Add(new ArchiveEntry(path, () => new MemoryStream(bytes, writable: false), executable));

    public void AddText(string path, string text, bool executable = false) =>
        AddBytes(path, System.Text.Encoding.UTF8.GetBytes(text.ReplaceLineEndings("\n")), executable);

    /// <summary>Every file under <paramref name="folder"/>, below <paramref name="under"/>; <paramref name="isProgram"/> picks the runnable ones by relative path.</summary>
    public void AddFolder(string folder, string under, Func<string, bool> isProgram)
    {
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/');
            Add(new ArchiveEntry($"{under}/{relative}", () => File.OpenRead(file), isProgram(relative)));
        }
    }

    private void Add(ArchiveEntry entry)
    {
        if (_entries.Any(e => e.Path == entry.Path)) throw new InvalidOperationException($"'{entry.Path}' is in the archive twice");
        _entries.Add(entry);
    }

    public void WriteTarGz(string path)
    {
        using var file = File.Create(path);
        using var gzip = new GZipStream(file, CompressionLevel.SmallestSize);
        using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
        var folders = new HashSet<string>(StringComparer.Ordinal);
        var now = DateTimeOffset.UtcNow;
        foreach (var e in _entries)
        {
            // Folders first, so every unpacker makes them with a mode a player can enter.
            var parts = e.Path.Split('/');
            for (var depth = 1; depth < parts.Length; depth++)
            {
                var folder = string.Join('/', parts[..depth]) + "/";
                if (folders.Add(folder)) tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = FolderMode, ModificationTime = now });
            }
            using var data = e.Open();
            tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, e.Path) { Mode = e.Executable ? ProgramMode : FileMode, DataStream = data, ModificationTime = now });
        }
    }

    public void WriteZip(string path)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        foreach (var e in _entries)
        {
            var entry = zip.CreateEntry(e.Path, CompressionLevel.SmallestSize);
            // Unix modes in the upper half of the external attributes, with the regular-file type.
            entry.ExternalAttributes = (int)((0x8000u | (uint)(e.Executable ? ProgramMode : FileMode)) << 16);
            using var data = e.Open();
            using var into = entry.Open();
            data.CopyTo(into);
        }
    }
}
