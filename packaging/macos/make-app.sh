#!/usr/bin/env bash
# Lays out Lanefall.app for macOS from a self-contained publish: Contents/MacOS (the game), Info.plist and
# Resources/Lanefall.icns (the game's own icon, painted by a Linux or macOS build of it).
#
#   packaging/macos/make-app.sh [osx-arm64|osx-x64] [--build DIR] [--out DIR]
#
# Default osx-arm64, published with the PROFILE-self-contained profile, laid out in
# src/Lanefall/bin/publish-RID-app/Lanefall.app. --build DIR takes an existing publish folder instead.
# The executable and the libraries keep the ad-hoc signatures the publish gave them; the bundle itself is
# not signed or notarized: on the Mac, `codesign --force --deep -s - Lanefall.app` signs it ad hoc, and a
# bundle copied from elsewhere needs its quarantine lifted (`xattr -dr com.apple.quarantine Lanefall.app`).
# None of this has been run on a Mac.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
id=org.lanefall.Lanefall

rid=osx-arm64
build=""
out=""
while [ $# -gt 0 ]; do
  case "$1" in
    osx-arm64|osx-x64) rid="$1"; shift ;;
    --build) build="$2"; shift 2 ;;
    --out) out="$2"; shift 2 ;;
    -h|--help) sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "make-app.sh: unknown argument '$1' (osx-arm64, osx-x64, --build DIR, --out DIR)" >&2; exit 2 ;;
  esac
done
out="${out:-$repo/src/Lanefall/bin/publish-$rid-app}"

if [ -z "$build" ]; then
  dotnet publish "$repo/src/Lanefall" -p:PublishProfile="$rid-self-contained" -v q -nologo >&2
  build="$repo/src/Lanefall/bin/publish-$rid-self-contained"
fi
[ -f "$build/Lanefall" ] || { echo "make-app.sh: no Lanefall executable in '$build'" >&2; exit 1; }
[ -f "$build/libraylib.dylib" ] || { echo "make-app.sh: '$build' is not a macOS build (no libraylib.dylib)" >&2; exit 1; }

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
# The icon is painted by the game; this machine runs its own build of it for that.
dotnet run --project "$repo/src/Lanefall" -c Release -v q -- --write-icons "$work/icons" >/dev/null
version="$(dotnet run --no-build --project "$repo/src/Lanefall" -c Release -- --version | awk '{print $NF}')"

app="$out/Lanefall.app"
rm -rf "$app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -R "$build"/. "$app/Contents/MacOS/"
chmod +x "$app/Contents/MacOS/Lanefall"

# An .icns file is a list of PNGs, each behind its four-letter kind and its length (big-endian, header included).
be32() { printf "\\x$(printf %02x $(($1 >> 24 & 255)))\\x$(printf %02x $(($1 >> 16 & 255)))\\x$(printf %02x $(($1 >> 8 & 255)))\\x$(printf %02x $(($1 & 255)))"; }
icns="$work/Lanefall.icns"
: >"$work/body"
for entry in icp4:16 icp5:32 icp6:64 ic07:128 ic08:256 ic09:512 ic11:32 ic12:64 ic13:256 ic14:512; do
  kind="${entry%%:*}"; png="$work/icons/lanefall-${entry##*:}.png"
  [ -f "$png" ] || { echo "make-app.sh: the game wrote no ${entry##*:} px icon" >&2; exit 1; }
  { printf '%s' "$kind"; be32 $(($(stat -c %s "$png" 2>/dev/null || stat -f %z "$png") + 8)); cat "$png"; } >>"$work/body"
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
  <key>LSApplicationCategoryType</key><string>public.app-category.arcade-games</string>
  <key>NSHumanReadableCopyright</key><string>See LICENSE</string>
</dict>
</plist>
PLIST
cp "$repo/LICENSE" "$app/Contents/Resources/LICENSE"
if command -v xmllint >/dev/null 2>&1; then xmllint --noout "$app/Contents/Info.plist"; fi
echo "make-app.sh: $app ($rid, version $version)"
