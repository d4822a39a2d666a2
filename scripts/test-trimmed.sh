#!/usr/bin/env bash
# The trimmed and the ahead-of-time (NativeAOT) linux-x64 builds: each publishes with no trim or AOT
# warning (bar Aether.Physics2D's World XML serializer, which its own descriptor keeps and the game
# never calls), prints what the JIT build prints for README's headless script, and opens the window.
# On a fresh Debian machine it first installs clang (NativeAOT's linker), Xvfb and the GL libraries.
set -euo pipefail
cd "$(dirname "$0")/.."

say() { echo "test-trimmed.sh: $*" >&2; }
fail() { say "FAILED: $*"; exit 1; }

command -v dotnet >/dev/null 2>&1 || fail "the .NET 10 SDK is needed and 'dotnet' is not on PATH"
need=()
command -v clang >/dev/null 2>&1 || need+=(clang)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
for pkg in zlib1g-dev libgl1 libgl1-mesa-dri; do
  if command -v dpkg >/dev/null 2>&1; then dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg"); fi
done
. scripts/install-needed.sh
install_needed test-trimmed.sh "${need[@]}"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

cat >"$work/run.txt" <<'SCRIPT'
store Played 1
frames 60
touch 1000 360
frames 2
get PlayerMovement.x
find "Player"
quit
SCRIPT
cat >"$work/window.txt" <<'SCRIPT'
frames 30
scene InfinityMode1
frames 30
quit
SCRIPT
args=(--headless --scene InfinityMode1 --seed 7 --trace)

dotnet build src/Lanefall -c Release -v q -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log" >&2; fail "the JIT build"; }
dotnet run --no-build -c Release --project src/Lanefall -- "${args[@]}" --store "$work/jit.db" --script "$work/run.txt" >"$work/jit.out" \
  || fail "the headless script on the JIT build"

for kind in trimmed aot; do
  case $kind in
    trimmed) props=(--self-contained true -p:PublishTrimmed=true) ;;
    aot) props=(-p:PublishAot=true) ;;
  esac
  say "publishing the $kind build"
  # A fresh intermediate folder, so the trimmer runs (and warns) every time.
  rm -rf src/Lanefall/obj/Release/net10.0/linux-x64
  dotnet publish src/Lanefall -c Release -r linux-x64 "${props[@]}" -p:TrimmerSingleWarn=false -o "$work/$kind" -nologo \
    >"$work/$kind.log" 2>&1 || { cat "$work/$kind.log" >&2; fail "the $kind publish"; }
  warnings=$(grep -E "warning IL[0-9]+" "$work/$kind.log" | grep -v "nkast\.Aether\.Physics2D\.Common\.WorldXml" | sort -u || true)
  [ -z "$warnings" ] || { echo "$warnings" >&2; fail "the $kind build has trim or AOT warnings"; }

  "$work/$kind/Lanefall" "${args[@]}" --store "$work/$kind.db" --script "$work/run.txt" >"$work/$kind.out" \
    || fail "the headless script on the $kind build"
  diff -u "$work/jit.out" "$work/$kind.out" >&2 || fail "the $kind build's headless output differs from the JIT build's"
  say "$kind: no warnings; headless: the same $(wc -l <"$work/jit.out") lines as the JIT build"

  timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" "$work/$kind/Lanefall" --store "$work/$kind-window.db" --script "$work/window.txt" \
    >"$work/$kind-window.out" 2>&1 || { cat "$work/$kind-window.out" >&2; fail "the $kind build's window"; }
  say "$kind: the window opened and played the menu and the run"
done
rm -rf src/Lanefall/obj/Release/net10.0/linux-x64
say "passed"
