#!/bin/sh
# Puts HopRod in the applications menu of this user: writes
# ~/.local/share/applications/hoprod.desktop (or under $XDG_DATA_HOME) naming the HopRod
# program in this folder and the icon copied beside the user's other icons (each size of icons/
# into the hicolor theme, where a menu picks the size it draws).
# --remove takes both away again. Nothing outside the user's own data folder is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/hoprod.desktop"
icon="$data/icons/hicolor/256x256/apps/hoprod.png"
sizes="16 24 32 48 64 128 256 512"

if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/hoprod.png"; done
  echo "removed $entry"
  exit 0
fi
[ -x "$here/HopRod" ] || { echo "HopRod is not in $here: run this script from the unpacked game folder" >&2; exit 1; }
case "$here$data" in
  *"
"*) echo "a folder name with a line break cannot be written into a menu entry; move the game folder" >&2; exit 1 ;;
esac

# Values are written as the desktop entry format reads them. Every value is a string, in which a
# backslash is doubled. The Exec key also quotes the program's path: inside the double quotes a
# backslash, double quote, back quote and dollar sign take a backslash (itself doubled as a
# string), and a per cent sign is doubled (it would start a field code).
as_string() { printf '%s' "$1" | sed -e 's/\\/\\\\/g'; }
exec_path=$(printf '%s' "$here/HopRod" | sed -e 's/\\/\\\\\\\\/g' -e 's/"/\\\\"/g' -e 's/`/\\\\`/g' -e 's/\$/\\\\$/g' -e 's/%/%%/g')

mkdir -p "$data/applications" "$(dirname "$icon")"
for s in $sizes; do
  [ -f "$here/icons/${s}x${s}/hoprod.png" ] || continue
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/icons/${s}x${s}/hoprod.png" "$data/icons/hicolor/${s}x${s}/apps/hoprod.png"
done
cp "$here/HopRod.png" "$icon"
tmp="$entry.tmp.$$"
cat > "$tmp" <<ENTRY
[Desktop Entry]
Type=Application
Version=1.0
Name=HopRod
GenericName=Idle car game
Comment=Tap and earn: a car that jumps for money
Exec="$exec_path"
Path=$(as_string "$here")
Icon=$(as_string "$icon")
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=HopRod
ENTRY
mv "$tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
echo "installed $entry"
