#!/usr/bin/env bash
# CPU use of the idle menu: the game starts under its own Xvfb, is left alone for a few seconds,
# then the process's user + system time over 10 s is read from /proc/<pid>/stat and given as a
# share of one core. Xvfb has no vsync, so this is the "vsync ignored" case.
#
# With PAUSE=1 the fight is started (a click on START) and paused with Esc before the measurement.
#
# usage: bench/idle-cpu.sh [DLL] [extra game options...]
#        (default DLL: src/Holdline.Desktop/bin/Release/net10.0/Holdline.dll)
set -euo pipefail
cd "$(dirname "$0")/.."

dll=${1:-src/Holdline.Desktop/bin/Release/net10.0/Holdline.dll}
shift || true
settle=${SETTLE:-6}
span=${SPAN:-10}
data=$(mktemp -d /tmp/host-idle.XXXXXX)

# A free display number, as the server picks it.
Xvfb -displayfd 3 -screen 0 1280x1024x24 3>"$data/display" >/dev/null 2>&1 &
xvfb=$!
for _ in $(seq 50); do [[ -s "$data/display" ]] && break; sleep 0.1; done
display=:$(cat "$data/display")
# With --frame-stats the game prints its frame figures as it ends.
trap 'kill "$game" 2>/dev/null || true; wait "$game" 2>/dev/null || true; grep -E "frames after|^frame median|^mean per frame|ignores vsync" "$data/out.txt" || true; kill "$xvfb"; rm -rf "$data"' EXIT
DISPLAY=$display dotnet "$dll" --data-dir "$data" "$@" >"$data/out.txt" 2>&1 &
game=$!
if [[ ${PAUSE:-0} == 1 ]]; then
  sleep 5
  # START sits at about 70 % of the window's height, in the middle.
  eval "$(DISPLAY=$display xdotool search --sync --name '^Holdline$' getwindowgeometry --shell)"
  DISPLAY=$display xdotool mousemove $((X + WIDTH / 2)) $((Y + HEIGHT * 70 / 100)) click 1
  sleep 3
  DISPLAY=$display xdotool key Escape
  sleep 0.5
  DISPLAY=$display xdotool mousemove $((X + 5)) $((Y + 5))
fi
sleep "$settle"
if ! kill -0 "$game" 2>/dev/null; then echo "the game ended early:" >&2; tail -5 "$data/out.txt" >&2; exit 1; fi

ticks() { awk '{ print $14 + $15 }' "/proc/$game/stat"; }
hz=$(getconf CLK_TCK)
t0=$(ticks); s0=$(date +%s.%N)
sleep "$span"
t1=$(ticks); s1=$(date +%s.%N)
awk -v a="$t0" -v b="$t1" -v s="$s0" -v e="$s1" -v hz="$hz" \
  'BEGIN { printf "CPU over %.1f s: %.2f s, %.1f %% of one core\n", e - s, (b - a) / hz, 100 * (b - a) / hz / (e - s) }'
