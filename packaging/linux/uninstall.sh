#!/bin/sh
# Removes what install.sh installed. Your saves (~/.local/share/iron-grow/) stay: delete that folder
# yourself to forget your progress too.
set -eu
: "${HOME:?HOME is not set}"
case "${XDG_DATA_HOME:-}" in /*) data=$XDG_DATA_HOME ;; *) data=$HOME/.local/share ;; esac
bin=$HOME/.local/bin
lib=$HOME/.local/lib/iron-grow

# The command only when it is ours (a link into the installed game).
if [ -L "$bin/iron-grow" ] && [ "$(readlink "$bin/iron-grow")" = "$lib/iron-grow" ]; then rm -f "$bin/iron-grow"; fi
rm -f "$data/applications/@APPID@.desktop"
rm -f "$data"/icons/hicolor/*/apps/@APPID@.png
rm -f "$data/metainfo/@APPID@.metainfo.xml"
# The names an older version installed under.
rm -f "$data/applications/iron-grow.desktop" "$data"/icons/hicolor/*/apps/iron-grow.png "$data/metainfo/example.irongrow.IronGrow.metainfo.xml"
rm -rf "$lib" "$lib.new" "$lib.old"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true

echo "Iron Grow is uninstalled. Your saves are still in $data/iron-grow (delete that folder to remove them)."
