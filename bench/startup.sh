#!/usr/bin/env bash
# Launch to first drawn frame of the App under Xvfb, this tree beside a base commit (default 6f96b81) in the
# same run, alternating rounds of runs so that both see the same machine.
#
#   bash bench/startup.sh [BASE] [ROUNDS] [RUNS-PER-ROUND]
#
# Each build's min, median and max over all its runs comes last.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
base=${1:-6f96b81}
rounds=${2:-3}
runs=${3:-5}
. bench/builds.sh

# Compiled once before timing, so the first run pays no build.
dotnet build bench/first-frame.cs -c Release >"$work/first-frame.log" 2>&1 || { cat "$work/first-frame.log" >&2; exit 1; }
start_xvfb -br
for round in $(seq "$rounds"); do
    for build in old new; do
        DISPLAY=:$display dotnet run --no-build -c Release bench/first-frame.cs -- "$work/$build/GrooveRemote.dll" "$runs" \
            | grep '^run [0-9]*:' | sed "s/^/$build /" | tee -a "$work/times"
    done
done
for build in old new; do
    label=$([ "$build" = old ] && echo "base-$base" || echo "this-tree")
    grep "^$build " "$work/times" | awk '{ print $4 }' >"$work/$build.times"
    summarize "$label" "$work/$build.times"
done
