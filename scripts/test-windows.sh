#!/usr/bin/env bash
# The Windows build, checked under Wine on a virtual screen: publishes win-x64, reads the icon out of
# Lanefall.exe's resources, runs README's headless script (its output must match the Linux build's) and a
# headless script with a `scene` line, and sends 20 zero-length clicks to the menu and 20 to the run
# (every one must be a touch). On a fresh Debian machine it first installs Wine 8.0 from Debian (64-bit
# only), Xvfb, the GL libraries, XTest and Python (for the icon check).
#
# Nothing here sets DOTNET_EnableWriteXorExecute=0. Under Wine 8.0 the runtime dies with "Internal CLR
# error (0x80131506)" when its finalizer frees a dynamic method's code with write-xor-execute on; the
# Windows build turns EventSource off, whose attribute reflection made the only ones (Lanefall.csproj).
set -euo pipefail
cd "$(dirname "$0")/.."

say() { echo "test-windows.sh: $*" >&2; }
fail() { say "FAILED: $*"; exit 1; }

command -v dotnet >/dev/null 2>&1 || fail "the .NET 10 SDK is needed and 'dotnet' is not on PATH"

need=()
command -v wine >/dev/null 2>&1 || need+=(wine wine64 libwine fonts-wine)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v python3 >/dev/null 2>&1 || need+=(python3)
for pkg in libgl1 libgl1-mesa-dri libxtst6; do
  if command -v dpkg >/dev/null 2>&1; then dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg"); fi
done
. scripts/install-needed.sh
install_needed test-windows.sh "${need[@]}"

work=$(mktemp -d)
export WINEPREFIX="$work/prefix" WINEDEBUG=-all
cleanup() { wineserver -k >/dev/null 2>&1 || true; rm -rf "$work"; }
trap cleanup EXIT

say "making a Wine prefix"
# Without Mono and Gecko: the override only while the prefix is made (later it breaks loading System.Runtime).
WINEDLLOVERRIDES="mscoree,mshtml=" wineboot -i >/dev/null 2>&1
wineserver -w
# A crash exits instead of waiting for a debugger.
wine reg delete 'HKLM\Software\Microsoft\Windows NT\CurrentVersion\AeDebug' /v Debugger /f >/dev/null 2>&1 || true

say "publishing win-x64"
dotnet publish src/Lanefall -c Release -r win-x64 --self-contained true -o "$work/game" -v q -nologo >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; fail "the game's win-x64 publish"; }
dotnet publish tests/Lanefall.WindowCheck -c Release -r win-x64 --self-contained true -o "$work/check-win" -v q -nologo >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; fail "the window check's win-x64 publish"; }
dotnet build tests/Lanefall.WindowCheck -c Release -o "$work/check-linux" -v q -nologo >"$work/publish.log" 2>&1 \
  || { cat "$work/publish.log" >&2; fail "the window check's Linux build"; }

# A windowed program (PE subsystem 2, not the console's 3) that still answers on the terminal it was started from.
pe=$(od -An -tu4 -j60 -N4 "$work/game/Lanefall.exe" | tr -d ' ')
subsystem=$(od -An -tu2 -j$((pe + 92)) -N2 "$work/game/Lanefall.exe" | tr -d ' ')
[ "$subsystem" = 2 ] || fail "Lanefall.exe has PE subsystem $subsystem, not 2 (windowed)"
set +e
usage=$(timeout 60 wine "$work/game/Lanefall.exe" --help)
code=$?
version=$(timeout 60 wine "$work/game/Lanefall.exe" --version)
vcode=$?
timeout 60 wine "$work/game/Lanefall.exe" --no-such-option >/dev/null 2>"$work/bad-option.txt"
bad=$?
set -e
[ "$vcode" -eq 0 ] && [[ "$version" == Lanefall\ * ]] || fail "--version under Wine exited with $vcode and printed: $version"
[ "$code" -eq 0 ] && [[ "$usage" == *"--version"* ]] || fail "--help under Wine exited with $code and printed: $usage"
[ "$bad" -eq 2 ] && grep -q "unknown option" "$work/bad-option.txt" || fail "a bad option under Wine exited with $bad and said: $(cat "$work/bad-option.txt")"
say "a windowed program; --help, --version and a bad option answer on the terminal, exit codes 0, 0 and 2"
# The icon Explorer shows: the game's own, painted at build time, every size from 16 to 256 px.
say "$(python3 scripts/check/pe-icon.py "$work/game/Lanefall.exe" 16 24 32 48 64 128 256)"

say "README's headless script, Linux and Windows"
cat >"$work/run.txt" <<'SCRIPT'
store Played 1
frames 60
touch 1000 360
frames 2
get PlayerMovement.x
find "Player"
quit
SCRIPT
args=(--headless --scene InfinityMode1 --seed 7 --trace)
dotnet build src/Lanefall -c Release -v q -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; fail "the game's Linux build"; }
dotnet run --no-build -c Release --project src/Lanefall -- "${args[@]}" --store "$work/linux.db" --script "$work/run.txt" >"$work/linux.out" \
  || fail "the headless script on Linux"
set +e
timeout 120 wine "$work/game/Lanefall.exe" "${args[@]}" --store "Z:${work//\//\\}\\windows.db" --script "Z:${work//\//\\}\\run.txt" >"$work/windows.out"
code=$?
set -e
[ "$code" -eq 0 ] || { cat "$work/windows.out" >&2; fail "the headless script under Wine exited with $code"; }
tr -d '\r' <"$work/windows.out" >"$work/windows.txt"
diff -u "$work/linux.out" "$work/windows.txt" >&2 || fail "the Windows build's headless output differs from the Linux build's"
say "headless: the same $(wc -l <"$work/linux.out") lines"

# A scene change collects what the menu left, finalizers and all: where write-xor-execute killed the runtime.
printf 'store Played 1\nframes 60\nscene InfinityMode1\nframes 120\nscene MainMenu\nframes 60\nstore-get Played\nquit\n' >"$work/scene.txt"
set +e
timeout 120 wine "$work/game/Lanefall.exe" --headless --store "Z:${work//\//\\}\\scene.db" --script "Z:${work//\//\\}\\scene.txt" >"$work/scene.out" 2>"$work/scene.err"
code=$?
set -e
[ "$code" -eq 0 ] && tr -d '\r' <"$work/scene.out" | grep -qx "Played = 1" \
  || { cat "$work/scene.out" "$work/scene.err" >&2; fail "a headless script with scene lines under Wine exited with $code"; }
say "headless: a script with scene lines runs to its end without DOTNET_EnableWriteXorExecute"

say "20 zero-length clicks in the menu and in the run"
# A Wine server started without a screen keeps none: let the headless one go first.
wineserver -k >/dev/null 2>&1 || true
wineserver -w
set +e
# Wine's own processes end before the screen does.
timeout 240 xvfb-run -a -s "-screen 0 1280x800x24" bash -c \
  'dotnet "$1" wine-clicks "$2"; code=$?; wineserver -w; exit $code' - \
  "$work/check-linux/Lanefall.WindowCheck.dll" "$work/check-win/Lanefall.WindowCheck.exe"
code=$?
set -e
[ "$code" -eq 0 ] || fail "the click check under Wine exited with $code"
say "passed"
