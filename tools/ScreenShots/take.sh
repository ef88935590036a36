#!/usr/bin/env bash
# Plays the demo in a real window under a private Xvfb against the stand-in server on 127.0.0.1 and saves one
# screenshot per screen and a contact sheet of them (default folder: docs/screens). The walk is the window test
# DemoWalkTests; GROOVE_SCREENSHOTS tells it where to save.
#   bash tools/ScreenShots/take.sh [FOLDER]
set -euo pipefail
cd "$(dirname "$0")/../.."
out="$(realpath -m "${1:-docs/screens}")"

rm -rf "$out" && mkdir -p "$out"
# test.sh installs what the window needs (tools/test-packages.txt) and runs the walk.
GROOVE_SCREENSHOTS="$out" bash test.sh -c Release --filter "FullyQualifiedName~DemoWalkTests"
ls "$out"
