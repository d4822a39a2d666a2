#!/usr/bin/env bash
# The record's fault run, counted: damaged records (a cut at every 64th byte, 200 bit flips), kill -9
# during purchases and during the launch (a first one too), signals while the game starts, two games by every path, a full disk (a tmpfs: needs root), each edge the reliability issue named,
# fuzzed scripts and window launches. Not part of the test run; a Release build, about 20 minutes.
#   bash scripts/faults/run.sh [FUZZ_SCRIPTS] [WINDOW_LAUNCHES]
# The 30-minute window soak is its own script: bash scripts/faults/soak.sh.
set -uo pipefail
cd "$(dirname "$0")/../.."
fuzz=${1:-10000}
windows=${2:-50}
out=$(mktemp -d /tmp/lanefall-faultrun-XXXX)
# The edges run the game as an unprivileged user too, who must be able to read the build.
chmod 755 "$out"
dotnet build tools/Lanefall.Faults -c Release -v q -o "$out/bin" >/dev/null || exit 1
run() { dotnet "$out/bin/Lanefall.Faults.dll" "$@"; }
status=0
run damaged || status=1
run kills 100 || status=1
run signals 40 || status=1
run two 10 || status=1
run full 40 || status=1
run edges || status=1
# Four workers share the fuzzed scripts; each is run with --record and its recording replayed.
for w in 1 2 3 4; do run fuzz $(( fuzz / 4 )) $w > "$out/fuzz$w.txt" 2>&1 & done
wait
cat "$out"/fuzz*.txt
grep -qE "STACK TRACE|REPLAY DIFFERS|exit 1 x" "$out"/fuzz*.txt && status=1
if [ -n "${DISPLAY:-}" ]; then run windows "$windows" || status=1
else xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$out/bin/Lanefall.Faults.dll" windows "$windows" || status=1; fi
rm -rf "$out"
exit $status
