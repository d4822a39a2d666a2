# Sourced by the test scripts. install_needed WHO PACKAGE...: installs the Debian packages named (those a
# script found missing) with apt-get, as root or through sudo; where it cannot, names them and exits 1.
install_needed() {
  local who=$1
  shift
  [ $# -gt 0 ] || return 0
  local as_root=()
  [ "$(id -u)" -eq 0 ] || as_root=(sudo)
  if ! command -v apt-get >/dev/null 2>&1 || { [ ${#as_root[@]} -gt 0 ] && ! command -v sudo >/dev/null 2>&1; }; then
    echo "$who: please install $* (no apt-get, or no root to run it)" >&2
    exit 1
  fi
  echo "$who: installing $*" >&2
  export DEBIAN_FRONTEND=noninteractive
  "${as_root[@]}" apt-get update -qq
  "${as_root[@]}" apt-get install -y -qq --no-install-recommends "$@" >/dev/null
}
