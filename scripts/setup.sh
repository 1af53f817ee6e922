#!/usr/bin/env bash
# Installs the system packages the game and its tests need on a Debian machine (run as root, or with sudo).
# The .NET SDK itself comes from the machine: see global.json for the version.
set -euo pipefail

packages=(xvfb xauth libgl1-mesa-dri libgl1 libegl1 lame espeak-ng)
missing=()
for p in "${packages[@]}"; do
  dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
done

if [ ${#missing[@]} -gt 0 ]; then
  sudo_cmd=""
  if [ "$(id -u)" -ne 0 ]; then sudo_cmd="sudo"; fi
  echo "Installing: ${missing[*]}"
  $sudo_cmd apt-get update -qq
  DEBIAN_FRONTEND=noninteractive $sudo_cmd apt-get install -y -qq --no-install-recommends "${missing[@]}"
fi

dotnet --version
