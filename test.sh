#!/usr/bin/env bash
# Runs every test of the project on this machine, headless or not.
#
# The desktop tests open the real window (OpenGL through Mesa's software renderer), click it with
# xdotool, and minimise it through twm, a small window manager; each test class starts an Xvfb
# server of its own, so the classes run side by side. On Debian or Ubuntu, run as root, this script
# installs whatever of that is missing with apt-get; elsewhere it names what to install and stops.
# Arguments go to dotnet test.
# Ends with one line over all test assemblies: "tests: N passed, N failed".
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth xdotool twm xfonts-base libx11-6 libx11-xcb1 libxext6 libxrandr2 libxi6 libxcursor1
          libxinerama1 libgl1 libglx-mesa0 libgl1-mesa-dri libegl1)

if command -v dpkg >/dev/null 2>&1; then
  tools/need-debian-packages.sh "The desktop tests" "${packages[@]}" || exit 2
else
  for tool in xdotool twm; do
    command -v "$tool" >/dev/null 2>&1 || { echo "The desktop tests need $tool (and Xvfb when there is no display); install it first." >&2; exit 2; }
  done
fi

command -v dotnet >/dev/null 2>&1 || { echo "The .NET 10 SDK is needed: https://dot.net" >&2; exit 2; }

log=$(mktemp -t hoprod-test-XXXXXX.log)
trap 'rm -f "$log"' EXIT
if ! command -v Xvfb >/dev/null 2>&1 && [ -z "${DISPLAY:-}" ]; then
  echo "The desktop tests need Xvfb (apt-get install xvfb), or a display to take turns on." >&2; exit 2
fi
run=(dotnet test "$@")

set +e
"${run[@]}" 2>&1 | tee "$log"
status=${PIPESTATUS[0]}
set -e
passed=$(grep -oE 'Passed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
failed=$(grep -oE 'Failed: +[0-9]+' "$log" | awk '{s+=$2} END {print s+0}')
echo "tests: $passed passed, $failed failed"
if [ "$status" -eq 0 ] && [ "$passed" -eq 0 ]; then echo "no test ran"; exit 1; fi
exit "$status"
