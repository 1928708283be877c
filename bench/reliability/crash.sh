#!/usr/bin/env bash
# Crash safety: KILLS times, start a save-heavy autoplay run (the bot shops before every fight),
# SIGKILL it at a random moment, then check that the progress file is there and decodes and that
# nothing was kept as .corrupt. Each following start must also find its progress file: its log
# would say "cannot be read" otherwise.
# Usage: bench/reliability/crash.sh [KILLS=100] [SEED=1]
source "$(dirname "$0")/common.sh"
KILLS="${1:-100}"
RANDOM="${2:-1}"
DIR="$OUT/crash"
rm -rf "$DIR"
# A first complete run writes the files the killed runs go on from.
"$GAME" --headless --autoplay --seconds 60 --seed 0 --data-dir "$DIR" >/dev/null 2>&1
fail=0; saves=0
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
  if grep -qi "cannot be read\|corrupt" "$DIR/run.err" "$DIR/logs/fendrel.log" 2>/dev/null; then
    echo "kill $i: the start found a damaged file:"; grep -i "cannot be read\|corrupt" "$DIR/run.err" "$DIR/logs/fendrel.log" | head -3; fail=1
  fi
  r=$("$CHECK" decode "$DIR") || { echo "kill $i: $r"; fail=1; }
done
echo "kills: $KILLS, runs whose kill followed a changed progress file: $saves"
"$CHECK" decode "$DIR" || fail=1
[ "$fail" = 0 ] && echo "CRASH TEST PASSED" || echo "CRASH TEST FAILED"
exit "$fail"
