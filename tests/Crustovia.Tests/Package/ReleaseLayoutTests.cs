/*
 * Lays out a tiny made-up published folder as a Linux tarball and as a Mac zip, then reopens the
 * written archive and checks names, modes and bytes. The icon tests walk the binary containers by
 * hand, little-endian for the Windows icon and big-endian for the Mac family. One icon set is
 * shared, while the temporary folders belong to a single test and go when it ends. Release numbers
 * are checked apart from the archives.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Text;
using Crustovia.Package;
using Crustovia.Tests.Cli;
using SkiaSharp;

namespace Crustovia.Tests.Package;

public class ReleaseLayoutTests
{
    private static readonly IconSet Icons = new();

    [Theory]
    [InlineData("1.2.0", "1.2.0")]
    [InlineData("0.9.12-beta.1", "0.9.12")]
    [InlineData("1.2", null)]
    [InlineData("1.2.0.4", null)]
    [InlineData("01.2.0", null)]
    [InlineData("1.2.0-", null)]
    [InlineData("1.2.0/../x", null)]
    [InlineData("", null)]
    public void A_release_number_is_major_minor_patch_with_an_optional_tag(string text, string? numeric)
    {
        // A null numeric marks text that must be refused, and Assert.Throws accepts exactly
        // ArgumentException, not a derived type. Accepted text is compared without its tag, as
        // 0.9.12 from 0.9.12-beta.1.
        if (numeric is null) Assert.Throws<ArgumentException>(() => ReleaseVersion.Parse(text));
        else Assert.Equal(numeric, ReleaseVersion.Parse(text).Numeric);
    }

    /// <summary>A stand-in for a published folder: the executable and a library beside it.</summary>
    private static TempFolder Published(string executable)
    {
        // The caller owns the returned folder and has to dispose it.
        var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, executable), "#!");
        File.WriteAllText(Path.Combine(folder.Path, "Crustovia.dll"), "MZ");
        return folder;
    }

    [Fact]
    public void The_linux_tarball_unpacks_with_its_launcher_and_game_runnable_a_desktop_entry_and_every_icon_size()
    {
        using var published = Published(LinuxRelease.Executable);
        using var output = new TempFolder();
        var archive = Path.Combine(output.Path, "release.tar.gz");
        LinuxRelease.Layout(published.Path, ReleaseVersion.Parse("1.2.0"), "linux-x64", Icons).WriteTarGz(archive);

        var entries = new Dictionary<string, (UnixFileMode Mode, byte[] Data)>();
        using (var reader = new TarReader(new GZipStream(File.OpenRead(archive), CompressionMode.Decompress)))
            while (reader.GetNextEntry() is { } e)
            {
                using var data = new MemoryStream();
                // The data is copied before the reader moves on. An entry without a stream, such
                // as a directory, is kept with an empty array so its name can still be looked up.
                e.DataStream?.CopyTo(data);
                entries[e.Name] = (e.Mode, data.ToArray());
            }

        const string top = "crustovia-1.2.0-linux-x64/";
        const UnixFileMode runnable = UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        // Masking leaves the three execute bits, so other permission bits cannot affect the
        // comparison.
        foreach (var program in new[] { "crustovia", "install.sh", "lib/crustovia/Crustovia" })
            Assert.Equal(runnable, entries[top + program].Mode & runnable);
        Assert.Equal(UnixFileMode.None, entries[top + "lib/crustovia/Crustovia.dll"].Mode & runnable);
        Assert.Contains(entries.Keys, k => k == top + "lib/");
        var desktop = Encoding.UTF8.GetString(entries[top + "share/applications/crustovia.desktop"].Data);
        Assert.Contains("\nExec=crustovia\n", desktop);
        Assert.Contains("\nIcon=crustovia\n", desktop);
        foreach (var size in IconSet.DesktopSizes)
        {
            using var icon = SKBitmap.Decode(entries[top + $"share/icons/hicolor/{size}x{size}/apps/crustovia.png"].Data);
            Assert.Equal((size, size), (icon.Width, icon.Height));
        }
    }

    [Fact]
    public void The_windows_icon_holds_each_size_as_a_png_where_its_directory_says()
    {
        var ico = Icons.Ico();
        Assert.Equal((0, 1, IconSet.WindowsSizes.Length), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)), (int)BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4))));
        for (var i = 0; i < IconSet.WindowsSizes.Length; i++)
        {
            // The directory follows a 6-byte header in 16-byte entries, so entry 1 starts at byte
            // 22. The image length lies 8 bytes into an entry and the offset from the start of the
            // file 12.
            var entry = ico.AsSpan(6 + 16 * i);
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            using var image = SKBitmap.Decode(ico.AsSpan(offset, length).ToArray());
            Assert.Equal(IconSet.WindowsSizes[i], image.Width);
            // The width field is a single byte and cannot hold 256, so that size is stored as 0.
            Assert.Equal(image.Width >= 256 ? 0 : image.Width, entry[0]);
        }
    }

    [Fact]
    public void The_mac_bundle_names_its_executable_and_icon_and_its_icon_family_adds_up()
    {
        using var published = Published(MacRelease.Executable);
        using var output = new TempFolder();
        var archive = Path.Combine(output.Path, "release.zip");
        MacRelease.Layout(published.Path, ReleaseVersion.Parse("2.0.1-rc.2"), Icons).WriteZip(archive);

        using var zip = ZipFile.OpenRead(archive);
        var executable = zip.GetEntry("Crustovia.app/Contents/MacOS/Crustovia")!;
        // The upper 16 bits hold the Unix mode: 0x8000 for a regular file plus rwxr-xr-x gives
        // 0x81ED. Its top bit is set, so a signed shift would give a negative number.
        Assert.Equal(0x8000 | 0b111_101_101, executable.ExternalAttributes >>> 16);
        using var plist = new StreamReader(zip.GetEntry("Crustovia.app/Contents/Info.plist")!.Open());
        var text = plist.ReadToEnd();
        Assert.Contains("<key>CFBundleExecutable</key>\n  <string>Crustovia</string>", text);
        Assert.Contains("<key>CFBundleShortVersionString</key>\n  <string>2.0.1</string>", text);
        Assert.Contains("<string>Crustovia.icns</string>", text);
        // Parsing throws on XML that is not well formed, which the text searches above would miss.
        System.Xml.Linq.XDocument.Parse(text, System.Xml.Linq.LoadOptions.None);

        using var icnsStream = new MemoryStream();
        zip.GetEntry("Crustovia.app/Contents/Resources/Crustovia.icns")!.Open().CopyTo(icnsStream);
        var icns = icnsStream.ToArray();
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // An element's length includes its own 8 bytes of type and length, so adding it lands on
        // the next type. The list of types therefore checks the lengths too.
        for (var at = 8; at < icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
            types.Add(Encoding.ASCII.GetString(icns, at, 4));
        Assert.Equal(IconSet.MacTypes.Select(t => t.Type), types);
    }
}
