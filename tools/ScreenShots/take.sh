#!/usr/bin/env bash
# Plays the demo in a real window under a private Xvfb against the stand-in server on 127.0.0.1 and saves one
# screenshot per screen and a contact sheet of them (default folder: docs/screens). The walk is the window test
# DemoWalkTests; GROOVE_SCREENSHOTS tells it where to save.
#   bash tools/ScreenShots/take.sh [FOLDER]
set -euo pipefail
cd "$(dirname "$0")/../.."
out="$(realpath -m "${1:-docs/screens}")"

# The X server, the pointer driver and a software GL (the UI font ships in assets/).
packages=(xvfb xdotool libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxext6 libxrandr2 libxcursor1 libxi6 libxfixes3)
missing=()
for p in "${packages[@]}"; do
  dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
done
if [ ${#missing[@]} -gt 0 ]; then
  echo "installing: ${missing[*]}"
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
fi

rm -rf "$out" && mkdir -p "$out"
GROOVE_SCREENSHOTS="$out" dotnet test tests/Desktop.Tests -c Release --filter "FullyQualifiedName~DemoWalkTests" --logger "console;verbosity=minimal"
ls "$out"
