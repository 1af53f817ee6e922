#!/usr/bin/env bash
# Installs the Debian packages the game needs (--play) or the game and its tests need (the default). Safe to run
# at every start: it says nothing and changes nothing when everything is there. Needs root or sudo to install.
# The .NET SDK itself comes from the machine: see global.json for the version.
set -uo pipefail

# chromium renders the in-game web pages (terms, information, credits, inquiry).
play=(libgl1 libegl1 libgl1-mesa-dri chromium)
# postgresql: the server's tests run on SQLite and on a throw-away PostgreSQL cluster.
tests=(xvfb xauth libxtst6 lame espeak-ng postgresql)
case "${1:-}" in
  --play) packages=("${play[@]}") ;;
  "") packages=("${play[@]}" "${tests[@]}") ;;
  *) echo "usage: scripts/setup.sh [--play]" >&2; exit 2 ;;
esac

# Not a Debian machine: the packages have other names there; the README lists what is needed.
command -v dpkg-query >/dev/null 2>&1 || exit 0

missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
done
[ ${#missing[@]} -eq 0 ] && exit 0

sudo_cmd=()
if [ "$(id -u)" -ne 0 ]; then
  if ! command -v sudo >/dev/null 2>&1; then
    echo "setup: missing ${missing[*]}; run 'apt-get install ${missing[*]}' as root." >&2
    exit 1
  fi
  sudo_cmd=(sudo)
fi

echo "setup: installing ${missing[*]}" >&2
export DEBIAN_FRONTEND=noninteractive
if ! "${sudo_cmd[@]}" apt-get update -qq >/dev/null \
   || ! "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null; then
  echo "setup: could not install ${missing[*]}; install them with apt-get and try again." >&2
  exit 1
fi
