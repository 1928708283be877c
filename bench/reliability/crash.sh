#!/usr/bin/env bash
# Crash safety: KILLS times, start a save-heavy autoplay run (the bot shops before every fight),
# SIGKILL it at a random moment, then check that the progress file is there and decodes, that
# no start refused a file (nothing kept aside as .corrupt or .vN), that the level never went
# down from one kill to the next, and that every file ever kept aside is still there.
# Usage: bench/reliability/crash.sh [KILLS=100] [SEED=1]
source "$(dirname "$0")/common.sh"
KILLS="${1:-100}"
RANDOM="${2:-1}"
DIR="$OUT/crash"
rm -rf "$DIR"
# A first complete run writes the files the killed runs go on from.
"$GAME" --headless --autoplay --seconds 60 --seed 0 --data-dir "$DIR" >/dev/null 2>&1
fail=0; saves=0; level=0; kept=""
for i in $(seq 1 "$KILLS"); do
  before=$(stat -c %y "$DIR/save/progress.dat" 2>/dev/null || echo none)
  FENDREL_BOT_SHOP=1 "$GAME" --headless --autoplay --seconds 100000 --seed "$i" --data-dir "$DIR" >/dev/null 2>"$DIR/run.err" &
  pid=$!
  # 0.3 to 4.3 s: start-up, the first shop visits, fights and level changes.
  sleep "$(awk -v r="$RANDOM" 'BEGIN{printf "%.2f", 0.3 + (r % 4000) / 1000}')"
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  after=$(stat -c %y "$DIR/save/progress.dat" 2>/dev/null || echo none)
  [ "$before" != "$after" ] && saves=$((saves + 1))
  if grep -qi "cannot be read\|corrupt\|holds version" "$DIR/run.err" "$DIR/logs/fendrel.log" 2>/dev/null; then
    echo "kill $i: the start refused a file:"; grep -i "cannot be read\|corrupt\|holds version" "$DIR/run.err" "$DIR/logs/fendrel.log" | head -3; fail=1
  fi
  r=$("$CHECK" decode "$DIR") || { echo "kill $i: $r"; fail=1; }
  now=$(sed -n 's/^ok level=\(-\?[0-9]*\) .*/\1/p' <<<"$r")
  if [ -n "$now" ]; then
    [ "$now" -lt "$level" ] && { echo "kill $i: the level went down from $level to $now"; fail=1; }
    level=$now
  fi
  for f in $kept; do [ -e "$f" ] || { echo "kill $i: $f, kept aside earlier, is gone"; fail=1; }; done
  kept="$kept $(find "$DIR/save" -name '*.dat.*' ! -name '*.tmp' 2>/dev/null | tr '\n' ' ')"
done
echo "kills: $KILLS, runs whose kill followed a changed progress file: $saves, level at the end: $level"
"$CHECK" decode "$DIR" || fail=1
[ "$fail" = 0 ] && echo "CRASH TEST PASSED" || echo "CRASH TEST FAILED"
exit "$fail"
