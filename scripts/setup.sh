#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to open the game's window and run its tests.
# Installs only missing packages, so a second run does nothing and prints nothing.
set -euo pipefail

packages=(
  xvfb xauth                                  # virtual X screen for headless machines and the tests
  libgl1-mesa-dri libglx-mesa0                # OpenGL drivers (software rendering where no GPU)
  libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1   # X libraries the window needs
  fontconfig fonts-dejavu-core                # font lookup and the font the HUD is drawn with
  libasound2                                  # sound output (the game plays silently without a device)
  xdotool                                     # the tests' real pointer and keyboard on the game's window
)

if ! command -v dpkg-query >/dev/null 2>&1; then
  echo "setup: not a Debian-like system; install the equivalents of: ${packages[*]}" >&2
  exit 1
fi

missing=()
for p in "${packages[@]}"; do
  if ! dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed"; then
    missing+=("$p")
  fi
done

if ! command -v dotnet >/dev/null 2>&1; then
  echo "setup: the .NET 10 SDK is not on PATH; install it to build the game." >&2
fi

if [ ${#missing[@]} -eq 0 ]; then
  exit 0
fi

if [ "$(id -u)" -eq 0 ]; then
  as_root=()
elif command -v sudo >/dev/null 2>&1; then
  as_root=(sudo)
else
  echo "setup: these packages are missing and installing them needs root: ${missing[*]}" >&2
  echo "setup: run as root: apt-get update && apt-get install -y ${missing[*]}" >&2
  exit 1
fi

echo "setup: installing ${missing[*]}"
"${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get update -qq
"${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
