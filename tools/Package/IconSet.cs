using System.Buffers.Binary;
using System.Text;
using Crustovia.Game.Content.Art.Ui;

namespace Crustovia.Package;

/// <summary>
/// The game's icon at every size the platforms ask for, drawn by the game's art code, and the
/// icon files made of them: PNGs for a desktop's icon theme, an .ico for Windows, an .icns for macOS.
/// </summary>
internal sealed class IconSet
{
    /// <summary>The sizes of the freedesktop icon theme's "hicolor" folders.</summary>
    public static readonly int[] DesktopSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>What Windows picks from for title bars, the taskbar, Explorer's views.</summary>
    public static readonly int[] WindowsSizes = [16, 20, 24, 32, 40, 48, 64, 256];

    /// <summary>macOS's PNG icon types, each with its pixel size.</summary>
    public static readonly (string Type, int Size)[] MacTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    private readonly Dictionary<int, byte[]> _pngs = [];

    public byte[] Png(int size)
    {
        if (!_pngs.TryGetValue(size, out var png)) _pngs[size] = png = AppIconArt.Png(size);
        return png;
    }

    /// <summary>An icon directory whose images are PNGs (read by Windows since Vista).</summary>
    public byte[] Ico()
    {
        var images = WindowsSizes.Select(Png).ToArray();
        using var file = new MemoryStream();
        using var w = new BinaryWriter(file);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Length);
        var offset = 6 + 16 * images.Length;
        for (var i = 0; i < images.Length; i++)
        {
            var size = WindowsSizes[i];
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(images[i].Length);
            w.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) w.Write(image);
        w.Flush();
        return file.ToArray();
    }

    /// <summary>An Apple icon family of PNG images, lengths big-endian.</summary>
    public byte[] Icns()
    {
        var entries = MacTypes.Select(t => (t.Type, Png: Png(t.Size))).ToArray();
        var length = 8 + entries.Sum(e => 8 + e.Png.Length);
        var file = new byte[length];
        Encoding.ASCII.GetBytes("icns").CopyTo(file, 0);
        BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(4), length);
        var at = 8;
        foreach (var (type, png) in entries)
        {
            Encoding.ASCII.GetBytes(type).CopyTo(file, at);
            BinaryPrimitives.WriteInt32BigEndian(file.AsSpan(at + 4), 8 + png.Length);
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }
        return file;
    }
}
