namespace Crustovia.Package;

/// <summary>
/// The Linux download: a folder with the launcher `crustovia` at its top, the game in lib/, a
/// desktop entry and the icon theme's sizes in share/ (the layout of an install prefix), and
/// install.sh, which adds the game to the player's applications menu.
/// </summary>
internal static class LinuxRelease
{
    public const string DesktopFile = "crustovia.desktop";
    public const string Executable = "Crustovia";

    public static ArchiveLayout Layout(string published, ReleaseVersion version, string rid, IconSet icons)
    {
        var top = $"crustovia-{version}-{rid}";
        var layout = new ArchiveLayout();
        layout.AddText($"{top}/crustovia", Launcher, executable: true);
        layout.AddText($"{top}/install.sh", Installer, executable: true);
        layout.AddText($"{top}/share/applications/{DesktopFile}", DesktopEntry(version));
        foreach (var size in IconSet.DesktopSizes)
            layout.AddBytes($"{top}/share/icons/hicolor/{size}x{size}/apps/crustovia.png", icons.Png(size));
        layout.AddFolder(published, $"{top}/lib/crustovia", relative => relative == Executable);
        return layout;
    }

    /// <summary>Runs the game from wherever the folder was unpacked, through a symbolic link too.</summary>
    public const string Launcher = """
        #!/bin/sh
        # Starts Crustovia from the folder this script lies in; options go to the game (--help lists them).
        here=$(dirname "$(readlink -f "$0")")
        exec "$here/lib/crustovia/Crustovia" "$@"

        """;

    public static string DesktopEntry(ReleaseVersion version) => $"""
        [Desktop Entry]
        Type=Application
        Version=1.4
        Name=Crustovia
        GenericName=Burger Counter Game
        Comment=Build the burgers the customers order before they lose patience
        Exec=crustovia
        Icon=crustovia
        Terminal=false
        Categories=Game;Simulation;
        Keywords=burger;cooking;restaurant;casual;
        X-Crustovia-Version={version}

        """;

    /// <summary>
    /// Copies the desktop entry and the icons into the player's own data folder, the entry pointing
    /// at this folder's launcher; `--remove` takes them out again.
    /// </summary>
    public const string Installer = """
        #!/bin/sh
        # Adds Crustovia to your applications menu (for you alone, nothing outside your home folder).
        # Run it again after moving this folder; ./install.sh --remove takes the entry away again.
        set -eu
        here=$(dirname "$(readlink -f "$0")")
        data=${XDG_DATA_HOME:-$HOME/.local/share}
        entry="$data/applications/crustovia.desktop"
        if [ "${1:-}" = "--remove" ]; then
          rm -f "$entry"
          for icon in "$data"/icons/hicolor/*/apps/crustovia.png; do rm -f "$icon"; done
          echo "Crustovia is no longer in your applications menu."
          exit 0
        fi
        case "$here" in
          *[\"\`\$\\%\|\&]*) echo "This folder's path has a character a menu entry cannot hold (\" \` \$ \\ % | &): move it and run install.sh again." >&2; exit 1 ;;
        esac
        mkdir -p "$data/applications"
        for folder in "$here"/share/icons/hicolor/*/apps; do
          size=$(basename "$(dirname "$folder")")
          mkdir -p "$data/icons/hicolor/$size/apps"
          cp "$folder/crustovia.png" "$data/icons/hicolor/$size/apps/crustovia.png"
        done
        sed "s|^Exec=crustovia\$|Exec=\"$here/crustovia\"|" "$here/share/applications/crustovia.desktop" > "$entry.tmp"
        mv "$entry.tmp" "$entry"
        command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
        command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
        echo "Crustovia is in your applications menu."

        """;
}
