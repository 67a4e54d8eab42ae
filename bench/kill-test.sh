#!/bin/bash
# Used for the figures in bench/RESULTS.md ("Kill test through the real executable").
# 200 kill -9 of a headless autoplay at random moments; after each, the files must load and the loss is counted.
bin=${1:-/work/main/src/Holdline.Desktop/bin/Release/net10.0/Holdline.dll}
d=/tmp/killdata; rm -rf $d; mkdir -p $d
out=${2:-/tmp/killtest.csv}; echo "trial,ms,fights_started_logged,levelcount_saved,lost,bad_files" > $out
prev=0
for i in $(seq 1 200); do
  ms=$(( (RANDOM % 1800) + 200 ))
  dotnet $bin --headless --autoplay --levels 100000 --seed $i --data-dir $d >/tmp/kt-run.txt 2>&1 &
  pid=$!
  sleep $(awk "BEGIN{print $ms/1000}")
  kill -9 $pid 2>/dev/null; wait $pid 2>/dev/null
  # levels finished in the killed run, as its log says
  fin=$(grep -c "App_Metrica старт уровня" $d/player.log 2>/dev/null); fin=${fin:-0}
  saved=$(python3 -c "import json;print(json.load(open('$d/settings.json')).get('levelcount',0))" 2>/dev/null || echo PARSEFAIL)
  bad=$(ls $d | grep -c '\.bad' )
  expected=$((prev + fin))
  lost=$([ "$saved" = PARSEFAIL ] && echo NA || echo $((expected - saved)))
  echo "$i,$ms,$fin,$saved,$lost,$bad" >> $out
  [ "$saved" != PARSEFAIL ] && prev=$saved
done
# a last start must load everything without setting anything aside
dotnet $bin --headless --frames 10 --data-dir $d >/tmp/kt-last.txt 2>&1; echo "last start exit $?" >> $out
grep -ci "damaged\|set aside\|\.bad" $d/player.log >> $out
