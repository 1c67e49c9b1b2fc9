#!/usr/bin/env bash
# Checks a Linux package as a player would meet it:  bash packaging/check.sh artifacts/iron-grow-V-linux-x64.tar.gz
# The desktop entry and the metainfo pass their validators; the package unpacks and installs into an
# empty home; the installed game, started the way the menu starts it with no dotnet anywhere on PATH
# (and, where a private mount is allowed, with the machine's .NET hidden), opens its window under Xvfb
# and draws its first frame; a second start on the same data folder ends with 4 and raises the first;
# it quits cleanly on SIGTERM; uninstall.sh removes the game and keeps the save.
# The game's licence and the third-party notices are at the top and beside the program, and the notices
# name every package the build's list holds and every native library it carries; the fonts are there.
# Needs desktop-file-validate, appstreamcli and Xvfb. Prints one line per step; exit 0 when all pass.
set -uo pipefail
tarball=$(readlink -f "${1:?usage: check.sh PACKAGE.tar.gz}")
work=$(mktemp -d)
xvfb=
cleanup() { [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "package check: FAILED: $*"; [ -f "$log" ] && tail -20 "$log" | sed 's/^/  log: /'; exit 1; }
log=/dev/null

tar -xzf "$tarball" -C "$work" || fail "cannot unpack $tarball"
pkg=$(echo "$work"/iron-grow-*/)

for f in LICENSE.txt THIRD-PARTY-NOTICES.txt game/LICENSE.txt game/THIRD-PARTY-NOTICES.txt \
         game/fonts/DejaVuSans.ttf game/fonts/DejaVuSans-Bold.ttf game/fonts/LICENSE-DejaVu.txt; do
  [ -s "$pkg/$f" ] || fail "the package has no $f"
done
notices=$pkg/game/THIRD-PARTY-NOTICES.txt
grep -q '^MIT License' "$pkg/LICENSE.txt" || fail "LICENSE.txt is not the game's licence"
# Every package of the build's own list (deps.json), by name and version; the runtime pack as the .NET runtime.
while read -r lib; do
  case "$lib" in
    IronGrow.*) ;;
    runtimepack.*) grep -q "^  - \.NET runtime ${lib#*/}:" "$notices" || fail "the notices do not list the .NET runtime ${lib#*/}" ;;
    *) grep -q "^  - ${lib%%/*} ${lib#*/}:" "$notices" || fail "the notices do not list $lib, which the build holds" ;;
  esac
done < <(sed -n '/"libraries"/,$p' "$pkg"/game/*.deps.json | sed -n 's/^    "\([^"/]*\/[^"]*\)": {$/\1/p')
for lib in "$pkg"/game/*.so "$pkg"/game/createdump "$pkg"/game/iron-grow; do
  grep -qF "$(basename "$lib")" "$notices" || fail "the notices do not name $(basename "$lib")"
done
grep -q '^  - DejaVu fonts:' "$notices" || fail "the notices do not list the DejaVu fonts"
echo "package check: licence, notices (every package and library named) and fonts present"
# One application id: the metainfo's file and <id>, the desktop entry's file name, its Icon and the icon files.
meta=$(echo "$pkg"/share/metainfo/*.metainfo.xml)
[ -f "$meta" ] || fail "the package has no share/metainfo/ID.metainfo.xml"
appid=$(basename "$meta" .metainfo.xml)
grep -q "<id>$appid</id>" "$meta" || fail "the metainfo's <id> is not $appid, its file's name"
grep -q "<launchable type=\"desktop-id\">$appid.desktop</launchable>" "$meta" || fail "the metainfo does not launch $appid.desktop"
entry=$pkg/share/applications/$appid.desktop
[ -f "$entry" ] || fail "the desktop entry is not named $appid.desktop"
grep -q "^Icon=$appid\$" "$entry" || fail "the desktop entry's Icon is not $appid"
[ -f "$pkg/share/icons/hicolor/256x256/apps/$appid.png" ] || fail "the icon is not named $appid.png"
desktop-file-validate "$entry" || fail "desktop-file-validate"
# --pedantic: every hint the validator has; the ones left are listed in docs/DEVELOPING.md.
appstreamcli validate --no-net --pedantic --explain "$meta" >"$work/as.txt" 2>&1 || { cat "$work/as.txt"; fail "appstreamcli validate"; }
# Of the hints, only those this validator cannot know are let through: <developer> came with AppStream 1.0
# (Debian 12's appstreamcli is 0.16 and calls it unknown).
if grep -E '^[EWIP]: ' "$work/as.txt" | grep -vE '^I: [^ ]+ unknown-tag developer$' | grep -q .; then
  cat "$work/as.txt"; fail "appstreamcli validate --pedantic has hints the metainfo can mend"
fi
grep -q '^StartupWMClass=iron-grow$' "$entry" || fail "no StartupWMClass=iron-grow"
echo "package check: desktop entry and metainfo valid, one id ($appid)"

# The lowest glibc the bundled binaries need, against what the package's README and the metainfo say.
if command -v objdump >/dev/null 2>&1; then
  need=$(for f in "$pkg"/game/*.so "$pkg"/game/iron-grow "$pkg"/game/createdump; do objdump -T "$f" 2>/dev/null; done | grep -o 'GLIBC_[0-9.]*' | sed 's/GLIBC_//' | sort -V | tail -1)
  [ -n "$need" ] || fail "no glibc version read from the binaries"
  for doc in "$pkg/README.txt" "$meta"; do
    said=$(grep -o 'glibc [0-9.]* or newer' "$doc" | head -1 | cut -d' ' -f2)
    [ -n "$said" ] || fail "$(basename "$doc") does not say which glibc the game needs ($need)"
    [ "$(printf '%s\n%s\n' "$said" "$need" | sort -V | head -1)" = "$need" ] || fail "$(basename "$doc") says glibc $said, but the binaries need $need"
  done
  echo "package check: the binaries need glibc $need; the README and the metainfo say so"
else
  echo "package check: no objdump; the glibc floor was checked by the package step only"
fi

home=$work/home
mkdir -p "$home/.local/share/applications" "$home/.local/share/icons/hicolor/16x16/apps"
# What an older version left under its names: installing over it leaves one menu entry, not two.
cp "$pkg/share/applications/$appid.desktop" "$home/.local/share/applications/iron-grow.desktop"
cp "$pkg/share/icons/hicolor/16x16/apps/$appid.png" "$home/.local/share/icons/hicolor/16x16/apps/iron-grow.png"
HOME=$home XDG_DATA_HOME= PATH=/usr/bin:/bin "$pkg/install.sh" >"$work/install.txt" 2>&1 || { cat "$work/install.txt"; fail "install.sh"; }
for f in .local/bin/iron-grow .local/lib/iron-grow/iron-grow .local/share/applications/$appid.desktop \
         .local/share/icons/hicolor/16x16/apps/$appid.png .local/share/icons/hicolor/512x512/apps/$appid.png .local/share/metainfo/$appid.metainfo.xml; do
  [ -e "$home/$f" ] || fail "install.sh left no $f"
done
for f in .local/share/applications/iron-grow.desktop .local/share/icons/hicolor/16x16/apps/iron-grow.png; do
  [ -e "$home/$f" ] && fail "install.sh left the older version's $f"
done
for f in LICENSE.txt THIRD-PARTY-NOTICES.txt; do [ -s "$home/.local/lib/iron-grow/$f" ] || fail "install.sh left no $f beside the game"; done
desktop-file-validate "$home/.local/share/applications/$appid.desktop" || fail "the installed desktop entry is not valid"
exe=$(sed -n 's/^Exec=//p' "$home/.local/share/applications/$appid.desktop")
[ -x "$exe" ] || fail "the installed entry's Exec ($exe) is not an executable"
echo "package check: installed into an empty home"

# A display of our own.
exec 8< <(Xvfb -displayfd 1 -screen 0 720x1280x24 -nolisten tcp 2>/dev/null & echo "pid $!"; wait)
read -r _ xvfb <&8
read -r display <&8 || fail "Xvfb did not start"
nodotnet=$work/bin   # an empty PATH: no dotnet, no shell tools
mkdir -p "$nodotnet"
data=$home/.local/share/iron-grow
log=$data/iron-grow.log
run=(env -i HOME="$home" DISPLAY=":$display" PATH="$nodotnet" IRONGROW_NO_AUDIO=1 "$exe")
# Hide the machine's .NET too, where a private mount namespace is allowed (root in CI).
dotnet_root=$(dirname "$(readlink -f "$(command -v dotnet 2>/dev/null || echo /nonexistent)")")
if [ -d "$dotnet_root" ] && unshare -m true 2>/dev/null; then
  run=(unshare -m sh -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_root" "${run[@]}")
  hidden=" (the machine's .NET hidden)"
fi
"${run[@]}" >"$work/game.out" 2>&1 &
game=$!
for _ in $(seq 1 600); do   # up to 60 s on a loaded machine
  grep -q 'first frame' "$log" 2>/dev/null && break
  kill -0 "$game" 2>/dev/null || break
  sleep 0.1
done
grep -q 'first frame' "$log" 2>/dev/null || { cat "$work/game.out"; kill "$game" 2>/dev/null; fail "the installed game drew no first frame"; }
# One game per data folder: a second start raises the first and ends with 4, playing nothing.
"${run[@]}" >"$work/second.out" 2>&1 &
second=$!
for _ in $(seq 1 600); do
  kill -0 "$second" 2>/dev/null || break
  sleep 0.1
done
kill -0 "$second" 2>/dev/null && { kill "$second" "$game" 2>/dev/null; fail "a second start on the same data folder did not end"; }
wait "$second"; status=$?
[ "$status" -eq 4 ] || { cat "$work/second.out"; kill "$game" 2>/dev/null; fail "a second start on the same data folder ended with exit code $status, not 4"; }
grep -q 'raised by another start' "$log" || { kill "$game" 2>/dev/null; fail "the running game did not hear the second start"; }
echo "package check: a second start on the same data folder raised the first and ended with 4"
kill -TERM "$game"
wait "$game"; status=$?
[ "$status" -eq 0 ] || { cat "$work/game.out"; fail "the installed game ended with exit code $status on SIGTERM"; }
[ -f "$data/prefs.json" ] || fail "the installed game left no save"
echo "package check: the installed game drew its first frame with no dotnet on PATH${hidden:-} and quit cleanly"

HOME=$home XDG_DATA_HOME= PATH=/usr/bin:/bin "$home/.local/lib/iron-grow/uninstall.sh" >"$work/uninstall.txt" 2>&1 || { cat "$work/uninstall.txt"; fail "uninstall.sh"; }
for f in .local/bin/iron-grow .local/lib/iron-grow .local/share/applications/$appid.desktop .local/share/icons/hicolor/16x16/apps/$appid.png; do
  [ -e "$home/$f" ] && fail "uninstall.sh left $f"
done
ls "$home"/.local/share/metainfo/*.xml >/dev/null 2>&1 && fail "uninstall.sh left the metainfo"
[ -f "$data/prefs.json" ] || fail "uninstall.sh removed the save"
echo "package check: uninstalled; the save stays"
