#!/usr/bin/env bash
# Installs Lanefall where a Linux desktop finds it: the published Player build, a `lanefall` command, the
# .desktop file, the icon at every size of the hicolor theme (painted by the game itself), the AppStream
# metainfo and the manual page lanefall(6).
#
#   packaging/linux/install.sh [--build DIR] [--bindir DIR] [PREFIX]
#   packaging/linux/install.sh --uninstall [--bindir DIR] [PREFIX]
#
# PREFIX defaults to /usr/local (~/.local installs for one user). DESTDIR=/some/root stages the files there
# for a package instead. --build DIR installs an existing publish folder instead of publishing first;
# --bindir DIR puts the command there (default PREFIX/bin). --uninstall removes what an install put there.
# The Player build is native (NativeAOT): the machine needs no .NET runtime, only glibc 2.35 or later and,
# to play, libGL, libX11, libXrandr, libXi, libXcursor, libXinerama and ALSA or PulseAudio (the window and
# sound libraries open them when the game starts); publishing it needs clang.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
repo="$(cd "$here/../.." && pwd)"
id=org.lanefall.Lanefall

build=""
bindir=""
prefix=/usr/local
uninstall=false
while [ $# -gt 0 ]; do
  case "$1" in
    --build) build="${2:?--build needs a folder}"; shift 2 ;;
    --bindir) bindir="${2:?--bindir needs a folder}"; shift 2 ;;
    --uninstall) uninstall=true; shift ;;
    -h|--help) sed -n '2,14p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    -*) echo "install.sh: unknown option '$1'" >&2; exit 2 ;;
    *) prefix="$1"; shift ;;
  esac
done
case "$prefix" in /*) ;; *) echo "install.sh: the prefix must be an absolute path, not '$prefix'" >&2; exit 2 ;; esac
bindir="${bindir:-$prefix/bin}"
case "$bindir" in /*) ;; *) echo "install.sh: --bindir must be an absolute path, not '$bindir'" >&2; exit 2 ;; esac
root="${DESTDIR:-}$prefix"
bin="${DESTDIR:-}$bindir"

refresh_caches() {
  # A staged package leaves that to its installer's triggers.
  [ -z "${DESTDIR:-}" ] || return 0
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$root/share/applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$root/share/icons/hicolor" || true; fi
}

if $uninstall; then
  # Only the files an install makes: the record, settings and logs in the player's own folders stay.
  rm -rf "$root/lib/lanefall" "$root/share/doc/lanefall"
  rm -f "$root/share/applications/$id.desktop" "$root/share/metainfo/$id.metainfo.xml" "$root/share/man/man6/lanefall.6.gz"
  [ -L "$bin/lanefall" ] || [ ! -e "$bin/lanefall" ] || { echo "install.sh: $bin/lanefall is not the link an install makes: left alone" >&2; exit 1; }
  rm -f "$bin/lanefall"
  rm -f "$root"/share/icons/hicolor/*/apps/"$id".png
  refresh_caches
  echo "install.sh: Lanefall removed from $root"
  exit 0
fi

if [ -z "$build" ]; then
  dotnet publish "$repo/src/Lanefall" -p:PublishProfile=Player -v q -nologo >&2
  build="$repo/src/Lanefall/bin/publish"
fi
if [ ! -x "$build/Lanefall" ]; then
  echo "install.sh: no Lanefall executable in '$build'" >&2
  exit 1
fi

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
"$build/Lanefall" --write-icons "$work/icons" >/dev/null
bash "$here/make-man.sh" "$build/Lanefall" | gzip -9n >"$work/lanefall.6.gz"

install -d -m 755 "$root/lib" "$bin" "$root/share/applications" "$root/share/metainfo" "$root/share/doc/lanefall" "$root/share/man/man6"
rm -rf "$root/lib/lanefall"
install -d -m 755 "$root/lib/lanefall"
# The executable 0755 and everything else 0644, whatever modes the publish left (NuGet's libraries come 0744).
for f in "$build"/*; do
  case "${f##*/}" in
    *.pdb | *.dbg) continue ;;
    Lanefall) install -m 755 "$f" "$root/lib/lanefall/" ;;
    *) install -m 644 "$f" "$root/lib/lanefall/" ;;
  esac
done
# The link is relative when the command sits beside lib/, so a staged or moved tree still works.
case "$bindir" in
  "$prefix/bin" | "$prefix/games") ln -sfn ../lib/lanefall/Lanefall "$bin/lanefall" ;;
  *) ln -sfn "$prefix/lib/lanefall/Lanefall" "$bin/lanefall" ;;
esac
install -m 644 "$here/$id.desktop" "$root/share/applications/$id.desktop"
install -m 644 "$here/$id.metainfo.xml" "$root/share/metainfo/$id.metainfo.xml"
install -m 644 "$repo/LICENSE" "$root/share/doc/lanefall/LICENSE"
install -m 644 "$work/lanefall.6.gz" "$root/share/man/man6/lanefall.6.gz"
# The hicolor theme's sizes stop at 512 (the 1024 px picture is the Mac's).
for size in 16 22 24 32 48 64 128 256 512; do
  install -d -m 755 "$root/share/icons/hicolor/${size}x${size}/apps"
  install -m 644 "$work/icons/lanefall-$size.png" "$root/share/icons/hicolor/${size}x${size}/apps/$id.png"
done
refresh_caches

# What the window and sound libraries open at start: named here, since nothing installed checks for them.
if [ -z "${DESTDIR:-}" ] && command -v ldconfig >/dev/null 2>&1; then
  missing=""
  for lib in libGL.so.1:libgl1 libX11.so.6:libx11-6 libXrandr.so.2:libxrandr2 libXi.so.6:libxi6 libXcursor.so.1:libxcursor1 libXinerama.so.1:libxinerama1; do
    ldconfig -p | grep -q "${lib%%:*} " || missing="$missing ${lib%%:*} (Debian: ${lib##*:})"
  done
  ldconfig -p | grep -qE 'libasound\.so\.2 |libpulse\.so\.0 ' || missing="$missing libasound.so.2 or libpulse.so.0 (Debian: libasound2 or libpulse0; without them the game plays silently)"
  [ -z "$missing" ] || echo "install.sh: the game needs these libraries, not found here:$missing" >&2
fi
echo "install.sh: Lanefall installed under $root"
