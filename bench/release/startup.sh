#!/usr/bin/env bash
# Start-up time and resident memory of a build of the game, run as a player starts it.
#   bench/release/startup.sh [-n RUNS] NAME -- COMMAND...
# Each run starts COMMAND with a new empty data folder on the current display (use xvfb-run
# without one), waits for the first level frame, lets it play 3 s, reads the game process's
# resident memory (VmRSS, and the peak VmHWM) from /proc, then ends it with SIGTERM (the game
# saves and quits). Start-up is read from the game's own log ("timing: scene N ... first drawn
# after the process started") and, from outside, as the time from the command's start to that
# line (for `dotnet run` that includes its build check). Prints the median of each over the runs.
set -euo pipefail
runs=5
if [ "${1:-}" = "-n" ]; then runs=$2; shift 2; fi
name=$1; shift
[ "${1:-}" = "--" ] && shift
work=$(mktemp -d -t hoprod-startup-XXXXXX)
trap 'rm -rf "$work"' EXIT
median() { sort -n | awk '{a[NR]=$1} END {print (NR%2 ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2)}'; }
: > "$work/first"; : > "$work/level"; : > "$work/outside"; : > "$work/rss"; : > "$work/hwm"
for i in $(seq "$runs"); do
  data="$work/data-$i"; mkdir "$data"
  start=$(date +%s%3N)
  HOPROD_DATA_DIR="$data" HOPROD_ADS=off setsid "$@" --no-replay >"$work/out-$i" 2>&1 &
  launcher=$!
  for _ in $(seq 300); do
    grep -q 'timing: scene 1 ' "$data/HopRod.log" 2>/dev/null && break
    sleep 0.1
  done
  grep -q 'timing: scene 1 ' "$data/HopRod.log" || { echo "$name: no level frame within 30 s" >&2; cat "$work/out-$i" >&2; kill -- -"$launcher" 2>/dev/null; exit 1; }
  sleep 3
  # The game is the launcher itself, or (dotnet run) the launcher's child.
  game=$launcher
  child=$(ps -o pid= --ppid "$launcher" | head -1 | tr -d ' ' || true)
  [ -n "$child" ] && [ "$(readlink "/proc/$launcher/exe")" != "$(readlink "/proc/$child/exe" 2>/dev/null)" ] && [[ "$(readlink "/proc/$launcher/exe")" == */dotnet ]] && game=$child
  awk '/^VmRSS:/ {print $2/1024}' "/proc/$game/status" >> "$work/rss"
  awk '/^VmHWM:/ {print $2/1024}' "/proc/$game/status" >> "$work/hwm"
  kill -TERM "$game"
  wait "$launcher" || true
  sed -n 's/.*timing: scene 0 .* first drawn \([0-9]*\) ms.*/\1/p' "$data/HopRod.log" | head -1 >> "$work/first"
  sed -n 's/.*timing: scene 1 .* first drawn \([0-9]*\) ms.*/\1/p' "$data/HopRod.log" | head -1 >> "$work/level"
  stamp=$(grep 'timing: scene 0 ' "$data/HopRod.log" | head -1 | cut -c1-23)
  echo $(( $(date -u -d "$stamp" +%s%3N) - start )) >> "$work/outside"
done
printf '%-22s first frame %5s ms (from the command %5s ms), first level frame %5s ms, resident %5.0f MB (peak %5.0f MB)\n' "$name" \
  "$(median < "$work/first")" "$(median < "$work/outside")" "$(median < "$work/level")" "$(median < "$work/rss")" "$(median < "$work/hwm")"
