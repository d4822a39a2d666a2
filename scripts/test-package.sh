#!/usr/bin/env bash
# What a player on Linux installs: the Player build (native, no .NET runtime) carries no .pdb and runs
# with the system's ICU hidden; the Debian package builds, lintian finds no error or warning (the few
# overridden say why in packaging/debian/lintian-overrides), its manual page renders, its desktop files
# validate, and `apt-get install ./lanefall_*.deb` installs a game that plays headless and in the window
# and goes again with `apt-get purge`; install.sh --uninstall takes away what install.sh put in.
# On a fresh Debian machine it first installs the tools (dpkg-dev, lintian, desktop-file-utils,
# appstream, man-db), clang, Xvfb and the GL libraries. Installing the package and hiding ICU need root:
# without it those two parts are skipped, saying so.
set -euo pipefail
cd "$(dirname "$0")/.."
repo="$PWD"

say() { echo "test-package.sh: $*" >&2; }
fail() { say "FAILED: $*"; exit 1; }

command -v dotnet >/dev/null 2>&1 || fail "the .NET 10 SDK is needed and 'dotnet' is not on PATH"
need=()
command -v clang >/dev/null 2>&1 || need+=(clang)
command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
command -v xauth >/dev/null 2>&1 || need+=(xauth)
command -v dpkg-shlibdeps >/dev/null 2>&1 || need+=(dpkg-dev)
command -v lintian >/dev/null 2>&1 || need+=(lintian)
command -v desktop-file-validate >/dev/null 2>&1 || need+=(desktop-file-utils)
command -v appstreamcli >/dev/null 2>&1 || need+=(appstream)
command -v man >/dev/null 2>&1 || need+=(man-db)
for pkg in zlib1g-dev libgl1 libgl1-mesa-dri; do
  if command -v dpkg >/dev/null 2>&1; then dpkg -s "$pkg" >/dev/null 2>&1 || need+=("$pkg"); fi
done
. scripts/install-needed.sh
install_needed test-package.sh "${need[@]}"

work=$(mktemp -d)
chmod 755 "$work" # apt's download user reads the package from here
trap 'rm -rf "$work"' EXIT
printf 'store Played 1\nframes 60\nscene InfinityMode1\nframes 60\nstore-get Played\nquit\n' >"$work/smoke.txt"
printf 'frames 30\nscene InfinityMode1\nframes 30\nquit\n' >"$work/window.txt"

say "the Player build"
dotnet publish src/Lanefall -p:PublishProfile=Player -v q -nologo >"$work/publish.log" 2>&1 || { cat "$work/publish.log" >&2; fail "the Player publish"; }
player=src/Lanefall/bin/publish
stray=$(find "$player" -name '*.pdb' -o -name '*.dbg')
[ -z "$stray" ] || fail "the Player build carries debugging files: $stray"

say "the Player build with the system's ICU hidden"
icu=$(ldconfig -p | awk '/libicu/ {print $NF}' | xargs -r -n1 readlink -f | sort -u | tr '\n' ' ')
if [ "$(id -u)" -ne 0 ] || ! command -v unshare >/dev/null 2>&1; then
  say "SKIPPED: hiding ICU needs root and unshare (a private mount namespace); not checked"
elif ! unshare -m true 2>/dev/null; then
  say "SKIPPED: this machine refuses a private mount namespace even to root (a container without CAP_SYS_ADMIN?); not checked"
else
  [ -n "$icu" ] || say "no ICU is installed here, so there is nothing to hide"
  # Each library file reads as empty inside the namespace; outside nothing changes.
  unshare -m sh -c 'for lib in $1; do mount --bind /dev/null "$lib"; [ ! -s "$lib" ] || exit 3; done
    cd "$2" && "$3" --headless --store record.db --script smoke.txt --seed 3 >icu.out 2>icu.err' - "$icu" "$work" "$repo/$player/Lanefall" \
    || { cat "$work/icu.err" >&2; fail "the Player build without ICU exited with $?"; }
  grep -qx "Played = 1" "$work/icu.out" || { cat "$work/icu.out" "$work/icu.err" >&2; fail "the Player build without ICU printed the above"; }
  say "played headless with $(echo "$icu" | wc -w) ICU libraries hidden"
fi

say "the Debian package"
deb=$(bash packaging/debian/build.sh --build "$player" --out "$work" 2>"$work/deb.log") || { cat "$work/deb.log" >&2; fail "packaging/debian/build.sh"; }
dpkg-deb -c "$deb" >"$work/files.txt"
# Folders and the executable 0755, everything else 0644; owned by root.
bad=$(awk '$1 !~ /^(drwxr-xr-x|-rw-r--r--|lrwxrwxrwx)$/ && !($1 == "-rwxr-xr-x" && $6 == "./usr/lib/lanefall/Lanefall") || $2 != "root/root"' "$work/files.txt")
[ -z "$bad" ] || { echo "$bad" >&2; fail "the package has files with other modes or owners"; }
for f in usr/lib/lanefall/Lanefall usr/games/lanefall usr/share/man/man6/lanefall.6.gz usr/share/doc/lanefall/copyright \
  usr/share/doc/lanefall/changelog.Debian.gz usr/share/applications/org.lanefall.Lanefall.desktop \
  usr/share/metainfo/org.lanefall.Lanefall.metainfo.xml usr/share/icons/hicolor/512x512/apps/org.lanefall.Lanefall.png; do
  grep -q " \./$f\( \|$\)" "$work/files.txt" || fail "the package has no /$f"
done
lintian --fail-on error,warning -I "$deb" >"$work/lintian.txt" 2>&1 || { cat "$work/lintian.txt" >&2; fail "lintian"; }
# Every tag, the overridden (O:) ones too; with --show-overrides lintian counts those as failures.
lintian -I --show-overrides "$deb" 2>/dev/null | grep -E '^[EWIO]:' >&2 || true
say "$(basename "$deb"): lintian finds no error or warning"

mkdir -p "$work/unpacked"
dpkg-deb -x "$deb" "$work/unpacked"
# groff's warnings are the page's faults: any of them fails.
man --warnings -l "$work/unpacked/usr/share/man/man6/lanefall.6.gz" >"$work/man.txt" 2>"$work/man.err" || fail "man -l lanefall.6.gz"
[ ! -s "$work/man.err" ] || { cat "$work/man.err" >&2; fail "the manual page renders with warnings"; }
for option in $("$player/Lanefall" --help | awk '/^  --/ {print $1}' | tr -d ,); do
  grep -q -- "$option" "$work/man.txt" || fail "the manual page does not list $option"
done
grep -q "CONTROLS" "$work/man.txt" || fail "the manual page has no controls"
desktop-file-validate "$work/unpacked/usr/share/applications/org.lanefall.Lanefall.desktop"
appstreamcli validate --no-net "$work/unpacked/usr/share/metainfo/org.lanefall.Lanefall.metainfo.xml" >&2
say "the manual page renders, the desktop file and the metainfo validate"

if [ "$(id -u)" -ne 0 ]; then
  say "SKIPPED: installing the package with apt-get needs root; not checked"
else
  say "apt-get install $(basename "$deb")"
  export DEBIAN_FRONTEND=noninteractive
  apt-get install -y -qq --no-install-recommends "$deb" >"$work/apt.log" 2>&1 || { cat "$work/apt.log" >&2; fail "apt-get install"; }
  installed=$(dpkg-query -W -f='${Status}' lanefall)
  [ "$installed" = "install ok installed" ] || fail "dpkg says lanefall is '$installed'"
  man -w lanefall >/dev/null || fail "man finds no lanefall page once installed"
  (cd "$work" && /usr/games/lanefall --headless --store installed.db --script smoke.txt --seed 3 >installed.out) || fail "the installed game's headless script"
  grep -qx "Played = 1" "$work/installed.out" || fail "the installed game's headless script printed: $(cat "$work/installed.out")"
  timeout 120 xvfb-run -a -s "-screen 0 1280x720x24" env XDG_STATE_HOME="$work/state" /usr/games/lanefall --store "$work/window.db" \
    --settings "$work/settings.json" --script "$work/window.txt" >"$work/window.out" 2>&1 || { cat "$work/window.out" >&2; fail "the installed game's window"; }
  say "the installed game played headless and in the window"
  apt-get purge -y -qq lanefall >"$work/apt.log" 2>&1 || { cat "$work/apt.log" >&2; fail "apt-get purge lanefall"; }
  left=$(ls -d /usr/lib/lanefall /usr/games/lanefall /usr/share/doc/lanefall /usr/share/man/man6/lanefall.6.gz 2>/dev/null || true)
  [ -z "$left" ] && ! dpkg-query -W lanefall >/dev/null 2>&1 || fail "apt-get purge left: $left"
  say "removed cleanly"
fi

say "install.sh and install.sh --uninstall"
DESTDIR="$work/stage" bash packaging/linux/install.sh --build "$player" /usr >/dev/null
"$work/stage/usr/bin/lanefall" --version >/dev/null || fail "the staged command does not run"
DESTDIR="$work/stage" bash packaging/linux/install.sh --uninstall /usr >/dev/null
left=$(find "$work/stage" -not -type d)
[ -z "$left" ] || fail "install.sh --uninstall left: $left"
say "passed"
