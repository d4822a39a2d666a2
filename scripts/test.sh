#!/usr/bin/env bash
# Runs every test, the window test under a virtual screen. On a fresh Debian machine it first installs
# what the tests need beside the .NET 10 SDK: Xvfb, xauth, the GL libraries and XTest (for real clicks).
set -euo pipefail
cd "$(dirname "$0")/.."

if ! command -v dotnet >/dev/null 2>&1; then
  echo "test.sh: the .NET 10 SDK is needed and 'dotnet' is not on PATH (https://dotnet.microsoft.com/download)" >&2
  exit 1
fi

need=()
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for pkg in libgl1 libgl1-mesa-dri libxtst6; do
  if command -v dpkg >/dev/null 2>&1; then
    dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg")
  fi
done
. scripts/install-needed.sh
install_needed test.sh "${need[@]}"

log=$(mktemp)
trap 'rm -f "$log"' EXIT
set +e
# A screen large enough for every window shape the shape check opens (up to 2560 wide, 1280 tall).
xvfb-run -a -s "-screen 0 2600x1500x24" dotnet test Lanefall.sln --nologo "$@" 2>&1 | tee "$log"
code=${PIPESTATUS[0]}
set -e
# A crashed test host still prints "Passed!" for the tests it finished; the rest never ran. (VSTest says
# so for its own host; xunit v3's test process says [FATAL ERROR].)
if grep -qE "Test Run Aborted|Test host process crashed|\[FATAL ERROR\]" "$log"; then
  echo "test.sh: the test host crashed, so some tests never ran" >&2
  [ "$code" -ne 0 ] || code=1
fi
exit "$code"
