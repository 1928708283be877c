#!/usr/bin/env bash
# Soak: SECONDS of seeded autoplay (>= 200 fights) in one process, then RESTARTS runs of
# SECONDS/RESTARTS each on one data folder. Every run is checked: no error and no warning, no
# non-finite value, no failed save, no fight over 5 minutes, memory flat (< 10 % growth), save
# files decode and match the report. Any stderr line not matched by EXPECTED_STDERR (an extended
# regular expression; none is expected by default) fails the soak.
# Usage: [EXPECTED_STDERR=REGEX] bench/reliability/soak.sh [SECONDS=8400] [RESTARTS=20]
source "$(dirname "$0")/common.sh"
SECONDS_TOTAL="${1:-8400}"
RESTARTS="${2:-20}"
fail=0

echo "== one process, ${SECONDS_TOTAL} s of game time"
rm -rf "$OUT/soak-one"
"$GAME" --headless --autoplay --seconds "$SECONDS_TOTAL" --seed 1 --data-dir "$OUT/soak-one" --report "$OUT/soak-one.json" 2>"$OUT/soak-one.err" >/dev/null
"$CHECK" check "$OUT/soak-one" "$OUT/soak-one.json" --min-fights 200 || fail=1

echo "== ${RESTARTS} restarts on one data folder"
rm -rf "$OUT/soak-many"
per=$((SECONDS_TOTAL / RESTARTS))
total=0
for i in $(seq 1 "$RESTARTS"); do
  "$GAME" --headless --autoplay --seconds "$per" --seed "$i" --data-dir "$OUT/soak-many" --report "$OUT/soak-many-$i.json" 2>>"$OUT/soak-many.err" >/dev/null
  printf 'run %2d: ' "$i"
  "$CHECK" check "$OUT/soak-many" "$OUT/soak-many-$i.json" || fail=1
  n=$(python3 -c "import json,sys;r=json.load(open(sys.argv[1]));print(r['fights']['won']+r['fights']['lost'])" "$OUT/soak-many-$i.json")
  total=$((total + n))
done
echo "fights across restarts: $total"
[ "$total" -ge 200 ] || { echo "FAIL fewer than 200 fights across restarts"; fail=1; }
unexpected=$(cat "$OUT/soak-one.err" "$OUT/soak-many.err" | { if [ -n "${EXPECTED_STDERR:-}" ]; then grep -Ev "$EXPECTED_STDERR"; else cat; fi; } || true)
if [ -n "$unexpected" ]; then echo "FAIL unexpected stderr lines:"; sort <<<"$unexpected" | uniq -c | head -20; fail=1; fi
[ "$fail" = 0 ] && echo "SOAK PASSED" || echo "SOAK FAILED"
exit "$fail"
