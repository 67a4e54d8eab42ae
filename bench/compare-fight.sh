#!/usr/bin/env bash
# The game's own frame in the biggest generated wave (level 25: 50 zombies) against the bare drawing
# of the very boxes it drew: each round plays the wave with the autoplay bot, writes the instance
# list of its last 3D frame, then BareBoxes replays that list (once without and once with the blob
# shadow discs). Under Xvfb, 540 × 960, vsync off, no multisampling for both; the programs take turns
# so that they see the same load on the machine.
#
# usage: bench/compare-fight.sh [rounds]     (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-3}
frames=900    # the game leaves its first 60 out of the figures
warmup=60

dotnet build -c Release -v quiet -nologo bench/BareBoxes >/dev/null
dotnet build -c Release -v quiet -nologo src/Holdline.Desktop >/dev/null

screen=(xvfb-run -a -s "-screen 0 1280x1024x24")
bare=(dotnet bench/BareBoxes/bin/Release/net10.0/BareBoxes.dll)
ours=(dotnet src/Holdline.Desktop/bin/Release/net10.0/Holdline.dll)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# "frame median 3.21 ms, p99 4.50 ms" → "3.21 4.50"
figures() { sed -n 's/.*median \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \2/p'; }

results="$work/results"
: >"$results"
for r in $(seq "$rounds"); do
  data="$work/data$r"
  mkdir -p "$data"
  # A fresh save each round: the game writes its progress back at exit.
  echo '{"level": 25}' >"$data/settings.json"
  game="$work/game$r.txt"
  "${screen[@]}" "${ours[@]}" --data-dir "$data" --autoplay --frames "$frames" --seed 2 --size 540x960 --no-vsync --frame-stats \
    --dump-instances "$data/frame.bin" >"$game" 2>/dev/null
  # The whole run's figures start before the wave is on screen; the last 600 frames (from frame 300)
  # show the fight the dumped frame shows, and are the ones compared.
  read -r am ap < <(grep -v '^last ' "$game" | figures)
  read -r om op < <(grep '^last [0-9]* frames' "$game" | figures)
  sections=$(sed -n 's/^mean per frame: //p' "$game")
  last=$(sed -n 's/^last frame: //p' "$game")
  "${screen[@]}" "${bare[@]}" --instances "$data/frame.bin" --frames 600 --warmup "$warmup" >"$work/bare$r.txt" 2>/dev/null
  read -r bm bp < <(figures <"$work/bare$r.txt")
  baresections=$(sed -n 's/^mean per frame: //p' "$work/bare$r.txt")
  read -r sm sp < <("${screen[@]}" "${bare[@]}" --instances "$data/frame.bin" --with-shadows --frames 600 --warmup "$warmup" 2>/dev/null | figures)
  echo "round $r: game (all frames) $am / $ap ms, game (last 600) $om / $op ms ($last; $sections); bare $bm / $bp ms ($baresections); bare with shadows $sm / $sp ms" >&2
  echo "$r $om $op $bm $bp $sm $sp $am $ap" >>"$results"
done

echo "| Round | Ours median (all) | Ours median | Ours p99 | Bare median | Bare p99 | Bare + shadows median | Bare + shadows p99 | Ours ÷ bare (median) |"
echo "|---:|---:|---:|---:|---:|---:|---:|---:|---:|"
awk '{ printf "| %s | %s | %s | %s | %s | %s | %s | %s | %.2f |\n", $1, $8, $2, $3, $4, $5, $6, $7, $2 / $4 }' "$results"
echo
awk '
  function med(a, k,   i, j, t) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                  return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2 }
  { k++; om[k] = $2; op[k] = $3; bm[k] = $4; bp[k] = $5; sm[k] = $6; sp[k] = $7; am[k] = $8 }
  END { o = med(om, k); b = med(bm, k)
        printf "| Median of %d rounds | %.2f | %.2f | %.2f | %.2f | %.2f | %.2f | %.2f | %.2f |\n", k, med(am, k), o, med(op, k), b, med(bp, k), med(sm, k), med(sp, k), o / b }' "$results"
