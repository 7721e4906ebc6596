#!/usr/bin/env bash
# Makes sure the named Debian packages are installed: those missing are installed with apt-get
# when run as root on Debian or Ubuntu; otherwise it names the apt-get line to run and exits 2.
# A package removed but not purged still answers dpkg -s; only "install ok installed" counts.
#   tools/need-debian-packages.sh "WHO NEEDS THEM" PACKAGE...
set -euo pipefail
who=$1; shift
command -v dpkg-query >/dev/null 2>&1 || exit 0
missing=()
for p in "$@"; do
  [ "$(dpkg-query -W -f='${Status}' "$p" 2>/dev/null)" = "install ok installed" ] || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0
if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null 2>&1; then
  echo "installing: ${missing[*]}"
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq
  apt-get install -y -qq "${missing[@]}" >/dev/null
else
  echo "$who need these packages: ${missing[*]}" >&2
  echo "Install them with: sudo apt-get install ${missing[*]}" >&2
  exit 2
fi
