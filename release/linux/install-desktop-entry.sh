#!/bin/sh
# Puts Crowd Arena in the current user's applications menu: its desktop entry, pointing at the
# game in this folder, and its icon in every size. Run it again after moving the folder;
# "--remove" takes both away again. Nothing outside your own data folder is touched.
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps=$data/applications
icons=$data/icons/hicolor
name=crowd-arena

# Desktops look at these folders by themselves; the caches are refreshed where the tools exist.
refresh() {
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
    if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

case "${1:-}" in
    "") ;;
    --remove)
        rm -f "$apps/$name.desktop"
        for png in "$here"/icons/hicolor/*/apps/$name.png; do
            size=$(basename "$(dirname "$(dirname "$png")")")
            rm -f "$icons/$size/apps/$name.png"
        done
        refresh
        echo "Crowd Arena is no longer in the applications menu."
        exit 0
        ;;
    *)
        echo "usage: $0 [--remove]" >&2
        exit 2
        ;;
esac

game=$here/CrowdArena
# A line break cannot be written in an entry, and desktops built on GLib do not find a program
# whose path holds a % (they look for it before they read %% as %).
case "$game" in
    *"
"* | *%*) echo "The path $game holds a line break or a %, which a desktop entry cannot name: move the folder first." >&2; exit 1 ;;
esac
if [ ! -x "$game" ]; then
    echo "There is no game at $game: run this script from the unpacked archive's folder." >&2
    exit 1
fi

# Exec takes the path in double quotes: first the characters reserved inside quotes get a
# backslash, then every backslash is doubled as in any value.
quoted=$(printf '%s' "$game" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')

mkdir -p "$apps"
entry=$apps/$name.desktop
while IFS= read -r line || [ -n "$line" ]; do
    case "$line" in
        Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
        *) printf '%s\n' "$line" ;;
    esac
done <"$here/$name.desktop" >"$entry.tmp"
mv "$entry.tmp" "$entry"

for png in "$here"/icons/hicolor/*/apps/$name.png; do
    size=$(basename "$(dirname "$(dirname "$png")")")
    mkdir -p "$icons/$size/apps"
    cp "$png" "$icons/$size/apps/$name.png"
done
refresh
echo "Crowd Arena is in the applications menu ($entry)."
