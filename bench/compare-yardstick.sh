#!/usr/bin/env bash
# The game's drawn frame against the bare drawing of the very instances it drew, for three scenes
# side by side in each round: a level-1 wave, the level-25 wave (50 zombies) and a crowd of 2,000
# walking rigs (bench/Showcase). Each run writes the instance list of its last 3D frame
# (--dump-instances); BareBoxes then replays that list with the blob shadows (the whole list the
# game drew, less its particles and HUD). Under Xvfb, 540 × 960, vsync off, no multisampling; the
# programs take turns so that they see the same load on the machine. Like for like, the game draws
# with --instances-only (its 3D instances alone: no particles, HUD, menus or banner); WHOLE=1 measures
# the game's whole frame instead.
#
# usage: [WHOLE=1] bench/compare-yardstick.sh [rounds]     (default 3)
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-3}
frames=900    # the game leaves its first 60 out; the last 600 are compared
warmup=60

dotnet build -c Release -v quiet -nologo bench/BareBoxes >/dev/null
dotnet build -c Release -v quiet -nologo src/Holdline.Desktop >/dev/null
dotnet build -c Release -v quiet -nologo bench/Showcase >/dev/null

screen=(xvfb-run -a -s "-screen 0 1280x1024x24")
bare=(dotnet bench/BareBoxes/bin/Release/net10.0/BareBoxes.dll)
game=(dotnet src/Holdline.Desktop/bin/Release/net10.0/Holdline.dll)
showcase=(dotnet bench/Showcase/bin/Release/net10.0/Showcase.dll)
common=(--size 540x960 --no-vsync --frame-stats --frames "$frames")
[[ ${WHOLE:-0} == 1 ]] || common+=(--instances-only)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# A start can fail on a busy machine (the window test times out, two servers race for a display): try again.
retry() { local n; for n in 1 2 3; do "$@" && return 0; echo "  (failed, try $((n + 1)))" >&2; done; return 1; }

figures() { sed -n 's/.*median \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \2/p'; }

results="$work/results"
: >"$results"
for r in $(seq "$rounds"); do
  for scene in level1 level25 crowd2000; do
    data="$work/$scene-$r"
    mkdir -p "$data"
    case $scene in
      level1) echo '{"level": 1}' >"$data/settings.json"; cmd=("${game[@]}" --autoplay --seed 2) ;;
      level25) echo '{"level": 25}' >"$data/settings.json"; cmd=("${game[@]}" --autoplay --seed 2) ;;
      crowd2000) cmd=("${showcase[@]}" --bench-rigs 2000) ;;
    esac
    out="$data/game.txt"
    retry "${screen[@]}" "${cmd[@]}" --data-dir "$data" "${common[@]}" --dump-instances "$data/frame.bin" >"$out" 2>/dev/null
    read -r gm gp < <(grep '^last [0-9]* frames' "$out" | figures)
    sections=$(sed -n 's/^mean per frame: //p' "$out")
    last=$(sed -n 's/^last frame: //p' "$out")
    retry "${screen[@]}" "${bare[@]}" --instances "$data/frame.bin" --with-shadows --frames 600 --warmup "$warmup" >"$data/bare.txt" 2>/dev/null
    read -r bm bp < <(figures <"$data/bare.txt")
    baresections=$(sed -n 's/^mean per frame: //p' "$data/bare.txt")
    echo "round $r $scene: game $gm / $gp ms ($last; $sections); bare $bm / $bp ms ($baresections)" >&2
    echo "$scene $r $gm $gp $bm $bp" >>"$results"
  done
done

echo "| Scene | Round | Game median | Game p99 | Bare median | Bare p99 | Game ÷ bare (median) | Game ÷ bare (p99) |"
echo "|---|---:|---:|---:|---:|---:|---:|---:|"
awk '{ printf "| %s | %s | %s | %s | %s | %s | %.2f | %.2f |\n", $1, $2, $3, $4, $5, $6, $3 / $5, $4 / $6 }' "$results"
echo
echo "| Scene | Game median | Game p99 | Bare median | Bare p99 | Game ÷ bare (median) | Game ÷ bare (p99) |"
echo "|---|---:|---:|---:|---:|---:|---:|"
for scene in level1 level25 crowd2000; do
  awk -v s="$scene" '
    function med(a, k,   i, j, t) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                    return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2 }
    $1 == s { k++; gm[k] = $3; gp[k] = $4; bm[k] = $5; bp[k] = $6 }
    END { g = med(gm, k); b = med(bm, k); p = med(gp, k); q = med(bp, k)
          printf "| %s (median of %d) | %.2f | %.2f | %.2f | %.2f | %.2f | %.2f |\n", s, k, g, p, b, q, g / b, p / q }' "$results"
done
