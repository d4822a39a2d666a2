#!/usr/bin/env bash
# Every player build publishes: each profile in src/Lanefall/Properties/PublishProfiles (linux-x64,
# win-x64, osx-arm64 and osx-x64, framework-dependent and self-contained, and Player), the macOS .app
# bundles are laid out, and a platform Raylib-cs has no library for (linux-arm64) is refused by name.
# Nothing for Windows or macOS is run here (scripts/test-windows.sh runs the Windows build under Wine).
set -euo pipefail
cd "$(dirname "$0")/.."

say() { echo "test-builds.sh: $*" >&2; }
fail() { say "FAILED: $*"; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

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
  say "$name: published in $dir"
done

for rid in osx-arm64 osx-x64; do
  bash packaging/macos/make-app.sh "$rid" --build "src/Lanefall/bin/publish-$rid-self-contained" --out "$work/$rid" >/dev/null
  for f in Info.plist MacOS/Lanefall MacOS/libraylib.dylib Resources/Lanefall.icns; do
    [ -e "$work/$rid/Lanefall.app/Contents/$f" ] || fail "the $rid bundle has no Contents/$f"
  done
  [ "$(head -c 4 "$work/$rid/Lanefall.app/Contents/Resources/Lanefall.icns")" = icns ] || fail "the $rid bundle's icon is not an icns file"
  say "$rid: Lanefall.app laid out"
done

set +e
dotnet publish src/Lanefall -r linux-arm64 -v q -nologo >"$work/arm.log" 2>&1
code=$?
set -e
[ "$code" -ne 0 ] && grep -q "cannot be built for linux-arm64" "$work/arm.log" || { cat "$work/arm.log" >&2; fail "linux-arm64 was not refused by name"; }
say "linux-arm64: refused ($(grep -o 'Raylib-cs [^,]*' "$work/arm.log" | head -1))"
say "passed"
