#!/usr/bin/env bash
# The whole host frame (the benchmark street of bench/Showcase, drawn by the game's host) against
# the bare drawing of the same boxes (bench/BareBoxes), under Xvfb,
# vsync off, no multisampling: for 50, 500 and 2,000 walking rigs, the two programs run one after
# the other, several rounds, so both see the same load on the machine.
#
# usage: bench/compare.sh [rounds] [rig counts...]     (defaults: 3 rounds; 50 500 2000)
set -euo pipefail
cd "$(dirname "$0")/.."

rounds=${1:-3}
shift || true
counts=("$@")
((${#counts[@]})) || counts=(50 500 2000)

dotnet build -c Release -v quiet -nologo bench/BareBoxes >/dev/null
dotnet build -c Release -v quiet -nologo bench/Showcase >/dev/null

screen=(xvfb-run -a -s "-screen 0 1280x1024x24")
bare=(dotnet bench/BareBoxes/bin/Release/net10.0/BareBoxes.dll)
ours=(dotnet bench/Showcase/bin/Release/net10.0/Showcase.dll)
data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT

# "frame median 3.21 ms, p99 4.50 ms" → "3.21 4.50"
figures() { sed -n 's/.*median \([0-9.]*\) ms, p99 \([0-9.]*\) ms.*/\1 \2/p'; }

results=$(mktemp)
echo "| Rigs | Round | Bare median | Bare p99 | Ours median | Ours p99 | Ours ÷ bare (median) |"
echo "|---:|---:|---:|---:|---:|---:|---:|"
for n in "${counts[@]}"; do
  for r in $(seq "$rounds"); do
    read -r bm bp < <("${screen[@]}" "${bare[@]}" --rigs "$n" --frames 300 --warmup 60 2>/dev/null | figures)
    read -r om op < <("${screen[@]}" "${ours[@]}" --bench-rigs "$n" --size 540x960 --no-vsync --frames 360 --data-dir "$data" 2>/dev/null | figures)
    ratio=$(awk -v o="$om" -v b="$bm" 'BEGIN { printf "%.2f", o / b }')
    echo "| $n | $r | $bm | $bp | $om | $op | $ratio |"
    echo "$n $bm $bp $om $op" >>"$results"
  done
done

echo
echo "Median over the rounds:"
echo
echo "| Rigs | Bare median | Bare p99 | Ours median | Ours p99 | Ours ÷ bare |"
echo "|---:|---:|---:|---:|---:|---:|"
for n in "${counts[@]}"; do
  awk -v n="$n" '
    function med(a, k,   i, j, t) { for (i = 1; i <= k; i++) for (j = i + 1; j <= k; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
                                    return k % 2 ? a[(k + 1) / 2] : (a[k / 2] + a[k / 2 + 1]) / 2 }
    $1 == n { k++; bm[k] = $2; bp[k] = $3; om[k] = $4; op[k] = $5 }
    END { b = med(bm, k); o = med(om, k); printf "| %s | %.2f | %.2f | %.2f | %.2f | %.2f |\n", n, b, med(bp, k), o, med(op, k), o / b }' "$results"
done
rm -f "$results"
