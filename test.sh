#!/usr/bin/env bash
# Runs every test of the solution. The window tests need a virtual display and software OpenGL, and the sound
# test a sound server (run privately by the test, with a null sink);
# when those packages are missing and we may install them (root, or sudo), they are installed first.
# Extra arguments go to dotnet test (for example: ./test.sh --filter Category=Window).
set -euo pipefail
cd "$(dirname "$0")"

packages=(xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1 pulseaudio pulseaudio-utils)
if command -v dpkg >/dev/null 2>&1; then
  missing=()
  for p in "${packages[@]}"; do
    dpkg -s "$p" >/dev/null 2>&1 || missing+=("$p")
  done
  if ((${#missing[@]} > 0)); then
    if [ "$(id -u)" = 0 ]; then
      sudo=()
    elif command -v sudo >/dev/null 2>&1; then
      sudo=(sudo)
    else
      sudo=(false)
    fi
    echo "Installing for the window test: ${missing[*]}"
    if ! { "${sudo[@]}" apt-get update -q && DEBIAN_FRONTEND=noninteractive "${sudo[@]}" apt-get install -y -q --no-install-recommends "${missing[@]}"; }; then
      echo "Could not install ${missing[*]}; the window test will be skipped (or fail under CI)." >&2
    fi
  fi
fi

# Build everything first: the window test runs the built executable, which no test project references.
dotnet build Quarvel.slnx
exec dotnet test Quarvel.slnx --no-build "$@"
