#!/bin/sh
# Installs Iron Grow for you alone (no root needed), into your XDG folders:
#   the game           ~/.local/lib/iron-grow/
#   the command        ~/.local/bin/iron-grow
#   the menu entry     ~/.local/share/applications/@APPID@.desktop
#   the icons          ~/.local/share/icons/hicolor/*/apps/@APPID@.png
#   the store listing  ~/.local/share/metainfo/
# (~/.local/share is $XDG_DATA_HOME when that is set.) Your saves are elsewhere and are never touched:
# they live in ~/.local/share/iron-grow/. Installing again replaces the installed game.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
: "${HOME:?HOME is not set}"
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; *) data=$HOME/.local/share ;; esac
bin=$HOME/.local/bin
lib=$HOME/.local/lib/iron-grow

[ -x "$here/game/iron-grow" ] || { echo "install.sh: $here/game/iron-grow is missing; unpack the whole package first" >&2; exit 1; }

# The game's files: copied beside the old ones, then swapped in, so a failed copy leaves the old game.
mkdir -p "$(dirname "$lib")" "$bin" "$data/applications" "$data/metainfo"
rm -rf "$lib.new"
cp -R "$here/game" "$lib.new"
cp "$here/uninstall.sh" "$lib.new/uninstall.sh"
chmod 755 "$lib.new/iron-grow" "$lib.new/uninstall.sh"
rm -rf "$lib.old"
[ -e "$lib" ] && mv "$lib" "$lib.old"
mv "$lib.new" "$lib"
rm -rf "$lib.old"

ln -sfn "$lib/iron-grow" "$bin/iron-grow"

# The menu entry runs the game by its full path: ~/.local/bin is not on every desktop's PATH.
# A path with characters the entry would need escaped falls back to the command's name.
exe=$lib/iron-grow
case "$exe" in
  *[!A-Za-z0-9/._+-]*) case "$exe" in *[\"\`\$\\%]*) exec_line="Exec=iron-grow" ;; *) exec_line="Exec=\"$exe\"" ;; esac ;;
  *) exec_line="Exec=$exe" ;;
esac
while IFS= read -r line || [ -n "$line" ]; do
  case "$line" in Exec=*) printf '%s\n' "$exec_line" ;; *) printf '%s\n' "$line" ;; esac
done < "$here/share/applications/@APPID@.desktop" > "$data/applications/@APPID@.desktop.new"
mv "$data/applications/@APPID@.desktop.new" "$data/applications/@APPID@.desktop"

for icon in "$here"/share/icons/hicolor/*/apps/@APPID@.png; do
  size=$(basename "$(dirname "$(dirname "$icon")")")
  mkdir -p "$data/icons/hicolor/$size/apps"
  cp "$icon" "$data/icons/hicolor/$size/apps/@APPID@.png"
done
cp "$here"/share/metainfo/@APPID@.metainfo.xml "$data/metainfo/"
# What an older version installed under other names (one entry in the menu, not two).
rm -f "$data/applications/iron-grow.desktop" "$data"/icons/hicolor/*/apps/iron-grow.png "$data/metainfo/example.irongrow.IronGrow.metainfo.xml"

# Let the desktop see the new entry and icons now rather than at the next log-in (where it can).
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
touch "$data/icons/hicolor" 2>/dev/null || true

echo "Iron Grow is installed: find it in your menu, or run $bin/iron-grow"
case ":$PATH:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works all the same)" ;; esac
echo "To remove it: $lib/uninstall.sh"
