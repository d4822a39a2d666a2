#!/usr/bin/env bash
# Lays out Lanefall.app for macOS from the self-contained publishes: Contents/MacOS (the game), Info.plist
# and Resources/Lanefall.icns (the game's own icon, 16 to 1024 px, painted by a Linux or macOS build of it).
#
#   packaging/macos/make-app.sh [universal|osx-arm64|osx-x64] [--build DIR] [--build-x64 DIR] [--out DIR]
#
# universal (the default) is one bundle for both kinds of Mac: each architecture's publish in a folder of
# its own (Contents/MacOS/arm64, Contents/MacOS/x86_64) and Contents/MacOS/Lanefall, a launcher that starts
# the one `uname -m` names. osx-arm64 or osx-x64 lays out that architecture alone. Each is published with
# its RID-self-contained profile; --build DIR takes an existing publish folder instead (for universal, the
# arm64 one; --build-x64 DIR the x64 one). Laid out in src/Lanefall/bin/publish-KIND-app/Lanefall.app, or
# under --out DIR. The executables and libraries keep the signatures the publish gave them (ad hoc; arm64
# Macs run nothing unsigned); the bundle itself is not signed or notarized: on the Mac,
# `codesign --force --deep -s - Lanefall.app` signs it ad hoc, and a bundle copied from elsewhere needs
# its quarantine lifted (`xattr -dr com.apple.quarantine Lanefall.app`). None of this has been run on a Mac.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
id=org.lanefall.Lanefall
# Raylib-cs 7.0.2's libraylib.dylib is built for macOS 15 and later (its LC_BUILD_VERSION); the .NET
# runtime asks for 12. scripts/check/mac-bundle.py fails if any file in the bundle asks for more.
min_macos=15.0

kind=universal
build=""
build_x64=""
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    universal|osx-arm64|osx-x64) kind="$1"; shift ;;
    --build) build="${2:?--build needs a folder}"; shift 2 ;;
    --build-x64) build_x64="${2:?--build-x64 needs a folder}"; shift 2 ;;
    --out) out="${2:?--out needs a folder}"; shift 2 ;;
    -h|--help) sed -n '2,15p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "make-app.sh: unknown argument '$1' (universal, osx-arm64, osx-x64, --build DIR, --build-x64 DIR, --out DIR)" >&2; exit 2 ;;
  esac
done
out="${out:-$repo/src/Lanefall/bin/publish-$kind-app}"

# publish_of RID GIVEN: the publish folder for RID (published now unless GIVEN names one), checked.
publish_of() {
  local rid=$1 dir=$2
  if [ -z "$dir" ]; then
    dotnet publish "$repo/src/Lanefall" -p:PublishProfile="$rid-self-contained" -v q -nologo >&2
    dir="$repo/src/Lanefall/bin/publish-$rid-self-contained"
  fi
  [ -f "$dir/Lanefall" ] || { echo "make-app.sh: no Lanefall executable in '$dir'" >&2; exit 1; }
  [ -f "$dir/libraylib.dylib" ] || { echo "make-app.sh: '$dir' is not a macOS build (no libraylib.dylib)" >&2; exit 1; }
  echo "$dir"
}

case "$kind" in
  universal) arm="$(publish_of osx-arm64 "$build")"; x64="$(publish_of osx-x64 "$build_x64")" ;;
  osx-arm64) arm="$(publish_of osx-arm64 "$build")" ;;
  osx-x64) x64="$(publish_of osx-x64 "$build")" ;;
esac

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The icon is painted by the game; this machine runs its own build of it for that.
dotnet run --project "$repo/src/Lanefall" -c Release -v q -- --write-icons "$work/icons" >/dev/null
version="$(dotnet run --no-build --project "$repo/src/Lanefall" -c Release -- --version | awk '{print $NF}')"

app="$out/Lanefall.app"
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
case "$kind" in
  universal)
    mkdir -p "$app/Contents/MacOS/arm64" "$app/Contents/MacOS/x86_64"
    cp -R "$arm"/. "$app/Contents/MacOS/arm64/"
    cp -R "$x64"/. "$app/Contents/MacOS/x86_64/"
    chmod +x "$app/Contents/MacOS/arm64/Lanefall" "$app/Contents/MacOS/x86_64/Lanefall"
    cat >"$app/Contents/MacOS/Lanefall" <<'LAUNCHER'
#!/bin/sh
# Starts this Mac's own build: Apple silicon says arm64, Intel (or a shell under Rosetta) x86_64.
here="$(cd "$(dirname "$0")" && pwd)"
case "$(uname -m)" in
  arm64) exec "$here/arm64/Lanefall" "$@" ;;
  *) exec "$here/x86_64/Lanefall" "$@" ;;
esac
LAUNCHER
    archs="<key>LSArchitecturePriority</key><array><string>arm64</string><string>x86_64</string></array>"
    ;;
  *)
    cp -R "${arm:-${x64:-}}"/. "$app/Contents/MacOS/"
    archs=""
    ;;
esac
chmod +x "$app/Contents/MacOS/Lanefall"

# An .icns file is a list of PNGs, each behind its four-letter kind and its length (big-endian, header included).
be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
icns="$work/Lanefall.icns"
: >"$work/body"
# icpN/ic07-ic10 are the 1x images (ic10 the 1024 px one, 512@2x); ic11-ic14 the 2x ones.
for entry in icp4:16 icp5:32 icp6:64 ic07:128 ic08:256 ic09:512 ic10:1024 ic11:32 ic12:64 ic13:256 ic14:512; do
  kind_png="${entry%%:*}"; png="$work/icons/lanefall-${entry##*:}.png"
  [ -f "$png" ] || { echo "make-app.sh: the game wrote no ${entry##*:} px icon" >&2; exit 1; }
  { printf '%s' "$kind_png"; be32 $(($(stat -c %s "$png" 2>/dev/null || stat -f %z "$png") + 8)); cat "$png"; } >>"$work/body"
done
{ printf 'icns'; be32 $(($(stat -c %s "$work/body" 2>/dev/null || stat -f %z "$work/body") + 8)); cat "$work/body"; } >"$icns"
cp "$icns" "$app/Contents/Resources/Lanefall.icns"

cat >"$app/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleDevelopmentRegion</key><string>en</string>
  <key>CFBundleDisplayName</key><string>Lanefall</string>
  <key>CFBundleExecutable</key><string>Lanefall</string>
  <key>CFBundleIconFile</key><string>Lanefall</string>
  <key>CFBundleIdentifier</key><string>$id</string>
  <key>CFBundleInfoDictionaryVersion</key><string>6.0</string>
  <key>CFBundleName</key><string>Lanefall</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>CFBundleSupportedPlatforms</key><array><string>MacOSX</string></array>
  <key>LSMinimumSystemVersion</key><string>$min_macos</string>
  $archs
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>NSHighResolutionCapable</key><true/>
  <key>NSSupportsAutomaticGraphicsSwitching</key><true/>
  <key>NSPrincipalClass</key><string>NSApplication</string>
  <key>NSHumanReadableCopyright</key><string>Copyright 2026 The Lanefall developers (MIT; see LICENSE)</string>
</dict>
</plist>
PLIST
cp "$repo/LICENSE" "$app/Contents/Resources/LICENSE"
if command -v xmllint >/dev/null 2>&1; then xmllint --noout "$app/Contents/Info.plist"; fi
echo "make-app.sh: $app ($kind, version $version)"
