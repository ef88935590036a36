#!/usr/bin/env bash
# Launch to first drawn frame under Xvfb, in the same run: a bare SDL3 window (bench/BareWindow: SDL_Init, the
# window, its GL 3.3 context, one clear and swap), this tree's App as built (framework-dependent, through
# `dotnet`), as published for linux-x64 (self-contained, one trimmed precompiled file) and as published natively,
# alternating rounds of runs so that all see the same machine. Further programs to time beside them (another
# build's GrooveRemote.dll) can be named after the counts.
#
#   bash bench/startup.sh [ROUNDS] [RUNS-PER-ROUND] [PROGRAM...]
#
# Each program's min, median and max over all its runs comes last, and each App's median over the baseline's.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
rounds=${1:-3}
runs=${2:-5}
extra=("${@:3}")
base=
. bench/builds.sh

build "$repo/bench/BareWindow" "$work/bare"
# Compiled once before timing, so the first run pays no build.
dotnet build bench/first-frame.cs -c Release >"$work/first-frame.log" 2>&1 || { cat "$work/first-frame.log" >&2; exit 1; }
publish() {
    dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$work/$1" "${@:2}" >"$work/$1.log" 2>&1 \
        || { cat "$work/$1.log" >&2; exit 1; }
}
publish single
publish native -p:PublishAot=true
programs=("$work/bare/BareWindow.dll" "$work/new/GrooveRemote.dll" "$work/single/GrooveRemote" "$work/native/GrooveRemote" "${extra[@]}")
labels=("bare-sdl3-window" "this-tree" "single-file" "native" "${extra[@]}")
start_xvfb
for round in $(seq "$rounds"); do
    for i in "${!programs[@]}"; do
        DISPLAY=:$display dotnet run --no-build -c Release bench/first-frame.cs -- "${programs[$i]}" "$runs" \
            | grep '^run [0-9]*:' | sed "s|^|$i |" | tee -a "$work/times"
    done
done
for i in "${!programs[@]}"; do
    grep "^$i " "$work/times" | awk '{ print $4 }' >"$work/$i.times"
    summarize "${labels[$i]}" "$work/$i.times"
done | tee "$work/summary"
awk '/^bare-sdl3-window:/ { b = $8 } !/^bare-sdl3-window:/ { sub(":", "", $1); printf "%s / bare window (medians): %.2f\n", $1, $8 / b }' "$work/summary"
