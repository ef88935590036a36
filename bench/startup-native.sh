#!/usr/bin/env bash
# Launch to first drawn frame of this tree's App as built (framework-dependent, through `dotnet`), as published
# for linux-x64 (self-contained, one trimmed file) and as published natively, in the same run, alternating
# rounds so that all three see the same machine.
#
#   bash bench/startup-native.sh [ROUNDS] [RUNS-PER-ROUND]
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
base=""
rounds=${1:-3}
runs=${2:-5}
. bench/builds.sh

publish() {
    dotnet publish "$repo/src/App" -c Release -r linux-x64 -o "$work/$1" "${@:2}" >"$work/$1.log" 2>&1 \
        || { cat "$work/$1.log" >&2; exit 1; }
}
publish single
publish native -p:PublishAot=true
dotnet build bench/first-frame.cs -c Release >"$work/first-frame.log" 2>&1 || { cat "$work/first-frame.log" >&2; exit 1; }
start_xvfb -br
for round in $(seq "$rounds"); do
    for build in new single native; do
        program=$work/$build/GrooveRemote
        [ "$build" = new ] && program=$work/new/GrooveRemote.dll
        DISPLAY=:$display dotnet run --no-build -c Release bench/first-frame.cs -- "$program" "$runs" \
            | grep '^run [0-9]*:' | sed "s/^/$build /" | tee -a "$work/times"
    done
done
for build in new single native; do
    grep "^$build " "$work/times" | awk '{ print $4 }' >"$work/$build.times"
    summarize "$build" "$work/$build.times"
done
