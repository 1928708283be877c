# Shared by the reliability scripts: builds the game and the checker once, Release.
set -euo pipefail
ROOT="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
OUT="${OUT:-/tmp/fendrel-reliability}"
mkdir -p "$OUT"
dotnet build "$ROOT/src/App" -c Release -v q -nologo >/dev/null
dotnet build "$ROOT/bench/reliability" -c Release -v q -nologo >/dev/null
GAME="$ROOT/src/App/bin/Release/net10.0/fendrel"
CHECK="$ROOT/bench/reliability/bin/Release/net10.0/Reliability"
