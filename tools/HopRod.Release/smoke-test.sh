#!/usr/bin/env bash
# The smoke test of a release, as a player meets it: makes every release archive (each one's
# layout is checked by the release tool), unpacks the Linux one into an empty folder whose name
# has a space, starts the game from there with nothing on the PATH (so no dotnet) and a clean
# environment, on the virtual display when there is no display, waits for the first level frame,
# takes a screenshot, quits, and checks the exit code, the screenshot (a drawn frame, not blank),
# the saved files and the log's first line; then installs the menu entry into a scratch data
# folder and checks that it names the program and the icon. Before that it starts the game where no
# window can be made and expects the message and exit code 3, and asks for --help and --version.
# The release tool's own check of each archive covers the Windows program's header (windowed) and
# version strings, the icon sizes, the macOS minimum version against the shipped libraries' own
# and every licence text against its package's. Ends with one line: "smoke: ok".
set -euo pipefail
cd "$(dirname "$0")/../.."
root=$(pwd -P)
# What it needs beyond the SDK: a virtual display, and xdotool and xprop to find the window and read its icon.
tools/need-debian-packages.sh "The smoke test of a release" xvfb xauth xdotool x11-utils libgl1 libglx-mesa0 libgl1-mesa-dri || exit 2
if [ -z "${DISPLAY:-}" ]; then
  command -v xvfb-run >/dev/null 2>&1 || { echo "smoke: there is no display and Xvfb is not installed (apt-get install xvfb xauth)" >&2; exit 2; }
  exec xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" "$0" "$@"
fi
started=$(date +%s)
work=$(mktemp -d -t hoprod-smoke-XXXXXX)
trap 'rm -rf "$work"' EXIT
fail() { echo "smoke: FAILED: $*" >&2; exit 1; }

dotnet build -c Release -nologo -v quiet tools/HopRod.Release >/dev/null || fail "the release tool does not build"
tool=(dotnet "$root/tools/HopRod.Release/bin/Release/net10.0/HopRod.Release.dll")
"${tool[@]}" --out "$work/dist" || fail "making or checking the archives"
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
archive="$work/dist/HopRod-$version-linux-x64.tar.gz"
[ -f "$archive" ] || fail "no $archive"

place="$work/un packed"
mkdir "$place" "$work/data" "$work/home" "$work/nothing-on-path"
tar -xzf "$archive" -C "$place"
game="$place/HopRod-$version-linux-x64"
[ -x "$game/HopRod" ] || fail "the unpacked program is not executable"
env -i PATH="$work/nothing-on-path" HOME="$work/home" DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} \
  sh -c 'command -v dotnet' >/dev/null 2>&1 && fail "dotnet is still on the PATH given to the game"

# Where no window can be made the game says why and exits with 3 (never a crash in the window
# library): no display, a display with no X server behind it, a Wayland session without XWayland,
# and (in a mount namespace of its own, as root) without the OpenGL library.
no_window() {
  local what=$1 reason=$2; shift 2
  local data="$work/nowindow-$what"
  mkdir -p "$data"
  set +e
  "$@" >"$data/out" 2>&1
  local code=$?
  set -e
  [ "$code" -eq 3 ] || { cat "$data/out" >&2; fail "$what: exit code $code, not 3"; }
  grep -q "HopRod: the window could not be opened: .*$reason" "$data/out" || { cat "$data/out" >&2; fail "$what: no message saying $reason"; }
  grep -q "\[Error\] HopRod: the window could not be opened: .*$reason" "$data/HopRod.log" || fail "$what: the log does not say it"
  echo "smoke: $what: exit code 3, \"$(grep -o 'the window could not be opened: .*' "$data/out" | head -1)\""
}
plain=(env -i PATH="$work/nothing-on-path" HOME="$work/home")
no_window no-display "there is no display" "${plain[@]}" HOPROD_DATA_DIR="$work/nowindow-no-display" "$game/HopRod"
no_window wayland-only "no XWayland" "${plain[@]}" WAYLAND_DISPLAY=wayland-0 HOPROD_DATA_DIR="$work/nowindow-wayland-only" "$game/HopRod"
dead=$(( 900 + RANDOM % 90 ))
while [ -e "/tmp/.X11-unix/X$dead" ]; do dead=$((dead + 1)); done
no_window dead-display "the X display :$dead does not answer" "${plain[@]}" DISPLAY=":$dead" HOPROD_DATA_DIR="$work/nowindow-dead-display" "$game/HopRod"
gl=$(readlink -f "$(ldconfig -p | awk '/libGL\.so\.1 /{print $NF; exit}')")
if [ "$(id -u)" -eq 0 ] && command -v unshare >/dev/null 2>&1 && [ -f "$gl" ]; then
  no_window no-gl "libGL.so.1 is not installed" unshare -m sh -c 'mount --bind /dev/null "$1" && shift && exec "$@"' sh "$gl" \
    "${plain[@]}" DISPLAY="$DISPLAY" ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} HOPROD_DATA_DIR="$work/nowindow-no-gl" "$game/HopRod"
else
  echo "smoke: no-gl: skipped (hiding the OpenGL library needs root and unshare)"
fi
help=$("$game/HopRod" --help) || fail "--help exited with $?"
grep -q "^exit codes:" <<<"$help" || fail "--help does not list the exit codes"
[ "$("$game/HopRod" --version | cut -d' ' -f1-2)" = "HopRod $version" ] || fail "--version does not say HopRod $version"

shot="$work/level.png"
log="$work/data/HopRod.log"
coproc GAME { cd "$work/home" && exec env -i PATH="$work/nothing-on-path" HOME="$work/home" DISPLAY="$DISPLAY" \
  ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} HOPROD_DATA_DIR="$work/data" "$game/HopRod" --control-stdin --no-replay 2>"$work/stderr"; }
pid=$GAME_PID
exec {to_game}>&"${GAME[1]}"
for _ in $(seq 600); do
  grep -q 'timing: scene 1 ' "$log" 2>/dev/null && break
  kill -0 "$pid" 2>/dev/null || break
  sleep 0.1
done
grep -q 'timing: scene 1 ' "$log" 2>/dev/null || { cat "$work/stderr" >&2; fail "no level frame within 60 s"; }
window=$(xdotool search --pid "$pid" --name '^HopRod$' | head -1)
[ -n "$window" ] || fail "no window named HopRod"
# The icon's first two numbers are its width and height (the rest is cut off, so xprop may end on a closed pipe).
icon=$(xprop -id "$window" -format _NET_WM_ICON 32c _NET_WM_ICON 2>/dev/null | head -c 60 || true)
[[ $icon == "_NET_WM_ICON(CARDINAL) = 256, 256"* ]] || fail "the window has no 256×256 icon: $icon"
echo "screenshot $shot" >&"$to_game"
for _ in $(seq 100); do [ -s "$shot" ] && break; sleep 0.1; done
sleep 0.5
echo quit >&"$to_game"
set +e
wait "$pid"
code=$?
set -e
[ "$code" -eq 0 ] || { cat "$work/stderr" >&2; fail "the game exited with code $code"; }

"${tool[@]}" --check-screenshot "$shot" || fail "the screenshot after the first level frame"
# HOPROD_SMOKE_SHOT=PATH keeps the screenshot for a person to look at.
[ -n "${HOPROD_SMOKE_SHOT:-}" ] && cp "$shot" "$HOPROD_SMOKE_SHOT"
head -1 "$log" | grep -q "^.\{23\} HopRod $version" || fail "the log's first line does not name version $version: $(head -1 "$log")"
grep -q 'timing: scene 1 ' "$log" || fail "no level frame in the log"
grep -q '\[Error\]' "$log" && fail "the log has errors: $(grep '\[Error\]' "$log" | head -3)"
saves=0
for f in "$work/data"/Game_*.pso; do
  [ -s "$f" ] || fail "the save file $f is missing or empty"
  saves=$((saves + 1))
done
[ "$saves" -ge 6 ] || fail "only $saves save files were written"
grep -q '"level"' "$work/data/settings.json" || fail "settings.json has no stored level"

XDG_DATA_HOME="$work/xdg" "$game/install-desktop-entry.sh" >/dev/null
entry="$work/xdg/applications/hoprod.desktop"
[ -f "$entry" ] || fail "the menu entry was not installed"
grep -qxF "Exec=\"$game/HopRod\"" "$entry" || fail "the menu entry does not name the program: $(grep Exec= "$entry")"
icon=$(sed -n 's/^Icon=//p' "$entry")
[ -s "$icon" ] || fail "the menu entry's icon $icon is missing"
for size in 16 24 32 48 64 128 256 512; do
  [ -s "$work/xdg/icons/hicolor/${size}x${size}/apps/hoprod.png" ] || fail "no ${size}×${size} icon in the hicolor theme"
done
XDG_DATA_HOME="$work/xdg" "$game/install-desktop-entry.sh" --remove >/dev/null
[ ! -e "$entry" ] || fail "the menu entry was not removed"

for a in "$work/dist"/*.tar.gz "$work/dist"/*.zip; do
  echo "smoke: $(basename "$a") $(du -m "$a" | cut -f1) MB"
done
echo "smoke: ok in $(( $(date +%s) - started )) s: the Linux archive started without dotnet, drew its first level frame, saved $saves files and quit with 0"
