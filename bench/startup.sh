#!/usr/bin/env bash
# Launch to first drawn frame under Xvfb: this tree's App beside a bare SDL3 window (bench/BareWindow: SDL_Init,
# the window, its GL 3.3 context, one clear and swap) in the same run, alternating rounds of runs so that both see
# the same machine. Further programs to time beside them (a published native executable, another build's
# GrooveRemote.dll) can be named after the counts.
#
#   bash bench/startup.sh [ROUNDS] [RUNS-PER-ROUND] [PROGRAM...]
#
# Each program's min, median and max over all its runs comes last, and the App's median over the baseline's.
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
programs=("$work/bare/BareWindow.dll" "$work/new/GrooveRemote.dll" "${extra[@]}")
labels=("bare-sdl3-window" "this-tree" "${extra[@]}")
start_xvfb
for round in $(seq "$rounds"); do
    for i in "${!programs[@]}"; do
        DISPLAY=:$display dotnet run --no-build -c Release bench/first-frame.cs -- "${programs[$i]}" "$runs" \
            | grep '^run [0-9]*:' | sed "s|^|$i |" | tee -a "$work/times"
    done
done
for i in "${!programs[@]}"; do
    grep "^$i " "$work/times" | awk '{ print $4 }' | sort -n | awk -v label="${labels[$i]}" '
        { t[NR] = $1 }
        END { m = (NR % 2) ? t[(NR + 1) / 2] : (t[NR / 2] + t[NR / 2 + 1]) / 2
              printf "%s: %d runs, min %.3f s, median %.3f s, max %.3f s\n", label, NR, t[1], m, t[NR] }'
done | tee "$work/summary"
awk '/^bare-sdl3-window:/ { b = $8 } /^this-tree:/ { a = $8 } END { printf "this tree / bare window (medians): %.2f\n", a / b }' "$work/summary"
