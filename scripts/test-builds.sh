#!/usr/bin/env bash
# Every player build publishes: each profile in src/Lanefall/Properties/PublishProfiles (linux-x64,
# win-x64, osx-arm64 and osx-x64, framework-dependent and self-contained, and Player), the macOS .app
# bundles (one for both architectures, one for each) are laid out and read back as a Mac would
# (scripts/check/mac-bundle.py), and a platform Raylib-cs has no library for (linux-arm64) is refused by name.
# Nothing for Windows or macOS is run here (scripts/test-windows.sh runs the Windows build under Wine).
set -euo pipefail
cd "$(dirname "$0")/.."

say() { echo "test-builds.sh: $*" >&2; }
fail() { say "FAILED: $*"; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
# The bundle and icon checks read files in Python.
command -v python3 >/dev/null 2>&1 || { . scripts/install-needed.sh; install_needed test-builds.sh python3; }

for profile in src/Lanefall/Properties/PublishProfiles/*.pubxml; do
  name=$(basename "$profile" .pubxml)
  dotnet publish src/Lanefall -p:PublishProfile="$name" -v q -nologo >"$work/$name.log" 2>&1 \
    || { cat "$work/$name.log" >&2; fail "the $name profile does not publish"; }
  dir=src/Lanefall/bin/publish-$name
  [ "$name" = Player ] && dir=src/Lanefall/bin/publish
  case "$name" in
    win-*) exe=Lanefall.exe; lib=raylib.dll ;;
    osx-*) exe=Lanefall; lib=libraylib.dylib ;;
    *) exe=Lanefall; lib=libraylib.so ;;
  esac
  [ -f "$dir/$exe" ] && [ -f "$dir/$lib" ] || fail "the $name profile published no $exe beside $lib in $dir"
  case "$name" in
    *-self-contained) [ -n "$(ls "$dir" | grep -E '^(lib)?coreclr\.(dll|so|dylib)$')" ] || fail "$name carries no runtime" ;;
  esac
  case "$name" in
    win-*) python3 scripts/check/pe-icon.py "$dir/Lanefall.exe" 16 24 32 48 64 128 256 >/dev/null || fail "$name's Lanefall.exe has not the game's icon" ;;
  esac
  say "$name: published in $dir"
done

arm=src/Lanefall/bin/publish-osx-arm64-self-contained
x64=src/Lanefall/bin/publish-osx-x64-self-contained
for kind in universal osx-arm64 osx-x64; do
  case $kind in
    universal) from=(--build "$arm" --build-x64 "$x64") ;;
    osx-arm64) from=(--build "$arm") ;;
    osx-x64) from=(--build "$x64") ;;
  esac
  bash packaging/macos/make-app.sh "$kind" "${from[@]}" --out "$work/$kind" >/dev/null
  # Info.plist through plistlib, each file's architecture, macOS floor and signature from its Mach-O header.
  python3 scripts/check/mac-bundle.py "$work/$kind/Lanefall.app" >"$work/$kind.check" || fail "the $kind bundle"
  say "$kind: Lanefall.app laid out; $(tr '\n' ';' <"$work/$kind.check" | sed 's/;$//; s/;/; /g')"
done
launcher="$work/universal/Lanefall.app/Contents/MacOS/Lanefall"
sh -n "$launcher" && grep -q 'uname -m' "$launcher" || fail "the universal bundle's launcher"

set +e
dotnet publish src/Lanefall -r linux-arm64 -v q -nologo >"$work/arm.log" 2>&1
code=$?
set -e
[ "$code" -ne 0 ] && grep -q "cannot be built for linux-arm64" "$work/arm.log" || { cat "$work/arm.log" >&2; fail "linux-arm64 was not refused by name"; }
say "linux-arm64: refused ($(grep -o 'Raylib-cs [^,]*' "$work/arm.log" | head -1))"
say "passed"
