#!/usr/bin/env bash
# Installs Lanefall where a Linux desktop finds it: the published Player build, a `lanefall` command, the
# .desktop file, the icon at every size of the hicolor theme (painted by the game itself) and the AppStream
# metainfo.
#
#   packaging/linux/install.sh [--build DIR] [PREFIX]
#
# PREFIX defaults to /usr/local (~/.local installs for one user). DESTDIR=/some/root stages the files there
# for a package instead. --build DIR installs an existing publish folder instead of publishing first.
# The Player build is native (NativeAOT): the machine needs no .NET runtime; publishing it needs clang.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
id=org.lanefall.Lanefall

build=""
prefix=/usr/local
while [ $# -gt 0 ]; do
  case "$1" in
    --build) build="$2"; shift 2 ;;
    -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "install.sh: unknown option '$1'" >&2; exit 2 ;;
    *) prefix="$1"; shift ;;
  esac
done
case "$prefix" in /*) ;; *) echo "install.sh: the prefix must be an absolute path, not '$prefix'" >&2; exit 2 ;; esac
root="${DESTDIR:-}$prefix"

if [ -z "$build" ]; then
  dotnet publish "$repo/src/Lanefall" -p:PublishProfile=Player -v q -nologo >&2
  build="$repo/src/Lanefall/bin/publish"
fi
if [ ! -x "$build/Lanefall" ]; then
  echo "install.sh: no Lanefall executable in '$build'" >&2
  exit 1
fi

icons="$(mktemp -d)"
trap 'rm -rf "$icons"' EXIT
"$build/Lanefall" --write-icons "$icons" >/dev/null

install -d "$root/lib/lanefall" "$root/bin" "$root/share/applications" "$root/share/metainfo" "$root/share/doc/lanefall"
rm -rf "$root/lib/lanefall"
cp -R "$build" "$root/lib/lanefall"
ln -sfn ../lib/lanefall/Lanefall "$root/bin/lanefall"
install -m 644 "$here/$id.desktop" "$root/share/applications/$id.desktop"
install -m 644 "$here/$id.metainfo.xml" "$root/share/metainfo/$id.metainfo.xml"
install -m 644 "$repo/LICENSE" "$root/share/doc/lanefall/LICENSE"
for png in "$icons"/lanefall-*.png; do
  size="${png##*/lanefall-}"; size="${size%.png}"
  install -d "$root/share/icons/hicolor/${size}x${size}/apps"
  install -m 644 "$png" "$root/share/icons/hicolor/${size}x${size}/apps/$id.png"
done

# Refresh the desktop's caches when installing for real (a staged package leaves that to its installer).
if [ -z "${DESTDIR:-}" ]; then
  command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$root/share/applications" || true
  command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$root/share/icons/hicolor" || true
fi
echo "install.sh: Lanefall installed under $root"
