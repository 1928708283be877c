#!/usr/bin/env bash
# Fuzzing: the save-file reader (progress and settings files through the start-up loader), the
# language table's Parse and whole-table Load. CASES each, at most LIMIT seconds each; a case
# running over 10 s counts as a hang and stops the run.
# Usage: bench/reliability/fuzz.sh [CASES=100000] [SEED=1] [LIMIT=240]
source "$(dirname "$0")/common.sh"
CASES="${1:-100000}"; SEED="${2:-1}"; LIMIT="${3:-240}"
fail=0
for target in save parse table; do
  "$CHECK" fuzz "$target" "$CASES" "$LIMIT" "$SEED" || fail=1
done
[ "$fail" = 0 ] && echo "FUZZ PASSED" || echo "FUZZ FAILED"
exit "$fail"
