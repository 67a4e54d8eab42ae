#!/usr/bin/env bash
# Start-up time: from the moment the process is started to its first shown frame (and, for the
# game, to its first interactive frame: the first of 30 frames in a row under 50 ms), for a bare
# Raylib-cs program opening the same window and drawing one frame (bench/BareStart) and for the
# game's menu. One Xvfb for all runs; each round runs the bare program, then the game on a fresh data
# folder (a first start: the window test runs) and then the game again on that folder (a later start:
# the folder remembers that the window opened and keeps the start-up profile). RUNS rounds, medians.
# Extra environment for the game (DOTNET_TieredPGO=0 and the like) comes from GAME_ENV.
#
# usage: bench/startup.sh [runs] [game dll]    (default 7; the Release build)
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-7}
dll=${2:-src/Holdline.Desktop/bin/Release/net10.0/Holdline.dll}
if [[ -z ${NO_BUILD:-} ]]; then
  dotnet build -c Release -v quiet -nologo bench/BareStart >/dev/null
  [[ $# -ge 2 ]] || dotnet build -c Release -v quiet -nologo src/Holdline.Desktop >/dev/null
fi
bare=bench/BareStart/bin/Release/net10.0/BareStart.dll
work=$(mktemp -d /tmp/host-startup.XXXXXX)
Xvfb -displayfd 3 -screen 0 1280x1024x24 3>"$work/display" >/dev/null 2>&1 &
xvfb=$!
trap 'kill "$xvfb"; rm -rf "$work"' EXIT
for _ in $(seq 50); do [[ -s "$work/display" ]] && break; sleep 0.1; done
export DISPLAY=:$(cat "$work/display")

now() { date +%s%3N; }
# One start of the game on data folder $1; its times go to the files named by $2.
game() {
  local t0 line first inter
  t0=$(now)
  line=$(env ${GAME_ENV:-} dotnet "$dll" --data-dir "$1" --size 540x960 --frame-stats --frames 150 2>/dev/null | grep '^first frame at' || true)
  # A start that never showed a frame (Mesa under Xvfb crashes one now and then) is counted, not timed.
  if [[ -z $line ]]; then
    echo "$2" >>"$work/failed"
    return
  fi
  first=$(sed -n 's/^first frame at \([0-9]*\), .*/\1/p' <<<"$line")
  inter=$(sed -n 's/.*interactive at \([0-9-]*\)$/\1/p' <<<"$line")
  echo $((first - t0)) >>"$work/$2-first"
  echo $((inter - t0)) >>"$work/$2-interactive"
}
: >"$work/bare"; : >"$work/failed"
for i in $(seq "$runs"); do
  t0=$(now)
  at=$(dotnet "$bare" --no-msaa | sed -n 's/^first frame at \([0-9]*\)$/\1/p')
  echo $((at - t0)) >>"$work/bare"
  game "$work/data$i" fresh
  game "$work/data$i" later
done
median() { sort -n "$1" | awk '{ a[NR] = $1 } END { print NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
b=$(median "$work/bare")
echo "runs: bare $(tr '\n' ' ' <"$work/bare")"
[[ ! -s $work/failed ]] || echo "starts without a frame: $(sort "$work/failed" | uniq -c | tr '\n' ' ')"
for kind in fresh later; do
  echo "runs, $kind: first frame $(tr '\n' ' ' <"$work/$kind-first")| interactive $(tr '\n' ' ' <"$work/$kind-interactive")"
done
for kind in fresh later; do
  f=$(median "$work/$kind-first"); n=$(median "$work/$kind-interactive")
  label=$([[ $kind == fresh ]] && echo "first start" || echo "later start")
  awk -v b="$b" -v f="$f" -v n="$n" -v env="${GAME_ENV:-default}" -v kind="$label" \
    'BEGIN { printf "%s, %s: bare first frame %d ms, game first frame %d ms (%.2f x), game interactive %d ms (%.2f x)\n", env, kind, b, f, f / b, n, n / b }'
done
