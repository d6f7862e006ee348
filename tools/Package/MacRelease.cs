/*
 * Lists the contents of the macOS application bundle as archive entries; writing them out is left
 * to ArchiveLayout. The plist, PkgInfo and icon are built in memory, while the published files are
 * listed at once but opened only during writing, so their folder must stay in place until then.
 */
using System.Security;

namespace Crustovia.Package;

/// <summary>
/// The macOS download: Crustovia.app, a bundle with its Info.plist, the game in Contents/MacOS
/// and its icon in Contents/Resources, zipped as Finder zips an application.
/// </summary>
internal static class MacRelease
{
    /// <summary>
    /// Used both in the plist and to pick the runnable file in Layout, so it must match the
    /// published program's name, case included.
    /// </summary>
    public const string Executable = "Crustovia";
    public const string BundleIdentifier = "org.crustovia.Crustovia";

    public static ArchiveLayout Layout(string published, ReleaseVersion version, IconSet icons)
    {
        var layout = new ArchiveLayout();
        layout.AddText("Crustovia.app/Contents/Info.plist", InfoPlist(version));
        // Four characters of type, matching CFBundlePackageType, then four of creator code;
        // AddText adds no line end, so the file is exactly eight bytes.
        layout.AddText("Crustovia.app/Contents/PkgInfo", "APPL????");
        // The file name must equal the plist's CFBundleIconFile.
        layout.AddBytes("Crustovia.app/Contents/Resources/Crustovia.icns", icons.Icns());
        // The whole relative path is compared: "Crustovia" gets mode 755, but "Crustovia.dll" or
        // "sub/Crustovia" gets 644.
        layout.AddFolder(published, "Crustovia.app/Contents/MacOS", relative => relative == Executable);
        return layout;
    }

    /// <summary>The bundle's description; the version's numeric part, as macOS wants it, in both version keys.</summary>
    public static string InfoPlist(ReleaseVersion version) => $"""
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        <plist version="1.0">
        <dict>
          <key>CFBundleDevelopmentRegion</key>
          <string>en</string>
          <key>CFBundleDisplayName</key>
          <string>Crustovia</string>
          <key>CFBundleExecutable</key>
          <string>{Executable}</string>
          <key>CFBundleIconFile</key>
          <string>Crustovia.icns</string>
          <key>CFBundleIdentifier</key>
          <string>{BundleIdentifier}</string>
          <key>CFBundleInfoDictionaryVersion</key>
          <string>6.0</string>
          <key>CFBundleName</key>
          <string>Crustovia</string>
          <key>CFBundlePackageType</key>
          <string>APPL</string>
          <key>CFBundleShortVersionString</key>
          <string>{SecurityElement.Escape(version.Numeric)}</string>
          <key>CFBundleVersion</key>
          <string>{SecurityElement.Escape(version.Numeric)}</string>
          <key>LSApplicationCategoryType</key>
          <string>public.app-category.casual-games</string>
          <key>LSMinimumSystemVersion</key>
          <string>12.0</string>
          <key>NSHighResolutionCapable</key>
          <true/>
        </dict>
        </plist>

        """;
}
