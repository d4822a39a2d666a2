#!/usr/bin/env bash
# Builds the Debian package lanefall_VERSION-1_amd64.deb from the Player build (native, no .NET runtime
# needed): the program in /usr/lib/lanefall, the `lanefall` command in /usr/games, the .desktop file, the
# icons, the AppStream metainfo, the manual page lanefall(6) (from the game's --help), the DEP-5
# copyright file and changelog.Debian.gz, with what the game opens at run time declared.
#
#   packaging/debian/build.sh [--build DIR] [--out DIR]
#
# --build DIR packs an existing Player publish folder instead of publishing first; --out DIR is where the
# .deb goes (default: the current folder). It prints the package's path. Needs dpkg-deb and, for the
# libc floor, dpkg-shlibdeps (Debian: dpkg-dev); lintian checks the result (scripts/test-package.sh).
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"

build=""
out="$PWD"
while [ $# -gt 0 ]; do
  case "$1" in
    --build) build="${2:?--build needs a folder}"; shift 2 ;;
    --out) out="${2:?--out needs a folder}"; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "build.sh: unknown argument '$1' (--build DIR, --out DIR)" >&2; exit 2 ;;
  esac
done
for tool in dpkg-deb dpkg-shlibdeps; do
  command -v "$tool" >/dev/null 2>&1 || { echo "build.sh: $tool is missing (Debian package dpkg-dev)" >&2; exit 1; }
done

if [ -z "$build" ]; then
  dotnet publish "$repo/src/Lanefall" -p:PublishProfile=Player -v q -nologo >&2
  build="$repo/src/Lanefall/bin/publish"
fi
[ -x "$build/Lanefall" ] || { echo "build.sh: no Lanefall executable in '$build'" >&2; exit 1; }
version="$("$build/Lanefall" --version | awk '{print $NF}')-1"
arch=amd64

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
root="$work/root"
# Files 0644 and folders 0755 whatever the caller's umask; install.sh sets the executable's 0755.
umask 022
DESTDIR="$root" bash "$repo/packaging/linux/install.sh" --build "$build" --bindir /usr/games /usr >&2
# The license is in the copyright file; Debian keeps no second copy.
rm "$root/usr/share/doc/lanefall/LICENSE"
install -m 644 "$here/copyright" "$root/usr/share/doc/lanefall/copyright"
install -d -m 755 "$root/usr/share/lintian/overrides"
install -m 644 "$here/lintian-overrides" "$root/usr/share/lintian/overrides/lanefall"
# SQLite's library gets what dh_strip would do. Raylib's keeps its symbol table: the game reads it to
# reach the window library's click callbacks, which Raylib does not export.
strip --strip-unneeded --remove-section=.comment --remove-section=.note "$root/usr/lib/lanefall/libe_sqlite3.so"
strip --remove-section=.comment "$root/usr/lib/lanefall/Lanefall"

stamp="$(git -C "$repo" log -1 --format=%cD 2>/dev/null || date -uR)"
cat >"$work/changelog" <<CHANGES
lanefall ($version) unstable; urgency=medium

  * Packaged from the Player build (NativeAOT) by packaging/debian/build.sh.

 -- The Lanefall developers <developers@lanefall.org>  $stamp
CHANGES
gzip -9n <"$work/changelog" >"$root/usr/share/doc/lanefall/changelog.Debian.gz"
chmod 644 "$root/usr/share/doc/lanefall/changelog.Debian.gz"

# The libraries the program and its two libraries link (libc's floor comes from Raylib's build), then
# what GLFW and miniaudio open by name when the window and the sound start, which no tool can see.
mkdir -p "$work/src/debian"
printf 'Source: lanefall\n\nPackage: lanefall\nArchitecture: %s\n' "$arch" >"$work/src/debian/control"
linked="$(cd "$work/src" && dpkg-shlibdeps -O -e"$root/usr/lib/lanefall/Lanefall" -e"$root/usr/lib/lanefall/libraylib.so" \
  -e"$root/usr/lib/lanefall/libe_sqlite3.so" 2>/dev/null | sed -n 's/^shlibs:Depends=//p')"
[ -n "$linked" ] || { echo "build.sh: dpkg-shlibdeps found no libraries the program links" >&2; exit 1; }
depends="$linked, libgl1, libx11-6, libxrandr2, libxi6, libxcursor1, libxinerama1"

install -d -m 755 "$root/DEBIAN"
size="$(du -sk --exclude=DEBIAN "$root" | cut -f1)"
cat >"$root/DEBIAN/control" <<CONTROL
Package: lanefall
Version: $version
Architecture: $arch
Maintainer: The Lanefall developers <developers@lanefall.org>
Installed-Size: $size
Depends: $depends
Recommends: libasound2 | libasound2t64 | libpulse0
Section: games
Priority: optional
Homepage: https://lanefall.org/
Description: endless arcade run on six lanes
 Step the runner one lane left or right while six guns above the lanes fire
 volleys at your lane; bullets that miss leave gems to collect. Fire
 power-ups from the tray, spend coins and gems in the shop on upgrades,
 stock and three runners, and try your luck at the fortune cards.
 .
 Plays with the mouse, the keyboard or a gamepad; without ALSA or PulseAudio
 it plays silently. Everything is drawn and voiced by the game's own code.
CONTROL
(cd "$root" && find usr -type f -print0 | sort -z | xargs -0 md5sum) >"$root/DEBIAN/md5sums"
chmod 644 "$root/DEBIAN/control" "$root/DEBIAN/md5sums"

mkdir -p "$out"
deb="$out/lanefall_${version}_$arch.deb"
dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >&2
echo "$deb"
