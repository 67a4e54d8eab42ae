#!/usr/bin/env bash
# The headless fight soak of several builds, taking turns: each round runs every build's soak once
# (the same arguments), and the figures are the median over the rounds of each run's median and p10.
# Builds are folders holding a Release FightSoak.dll (copy bench/FightSoak/bin/Release/net10.0 aside
# after each build), so that each is measured under the same load as the others.
#
# usage: bench/compare-soak.sh rounds "frames zombies..." build-folder...
#   e.g. bench/compare-soak.sh 5 "1200 50 2000" /tmp/before /tmp/after
set -euo pipefail

rounds=$1
soak=$2
shift 2
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

for r in $(seq "$rounds"); do
  for b in "$@"; do
    # "50 zombies, ... median 0.047 ms, p10 0.041 ms, ... state 273c..." → "50 0.047 0.041 273c..."
    (cd "$b" && dotnet FightSoak.dll $soak) |
      sed -n 's/^\([0-9]*\) zombies.* median \([0-9.]*\) ms, p10 \([0-9.]*\) ms.* state \([0-9a-f]*\).*/\1 \2 \3 \4/p' >>"$work/$(basename "$b").txt"
  done
  echo "round $r done, load $(cut -d' ' -f1-3 /proc/loadavg)" >&2
done

median() { sort -g | awk '{ a[NR] = $1 } END { print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
for b in "$@"; do
  f="$work/$(basename "$b").txt"
  for n in $(cut -d' ' -f1 "$f" | sort -un); do
    med=$(awk -v n="$n" '$1 == n { print $2 }' "$f" | median)
    p10=$(awk -v n="$n" '$1 == n { print $3 }' "$f" | median)
    all=$(awk -v n="$n" '$1 == n { printf "%s ", $2 }' "$f")
    states=$(awk -v n="$n" '$1 == n { print $4 }' "$f" | sort -u | tr '\n' ' ')
    echo "$(basename "$b") $n zombies: median $med ms (rounds: $all) p10 $p10 ms, state $states"
  done
done
