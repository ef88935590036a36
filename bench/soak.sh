#!/usr/bin/env bash
# The soak: a stand-in (with its demo game) and a headless client dancing at RATE samples a
# second for MINUTES, each in its own process; both print their memory every minute.
# Usage: bench/soak.sh RATE MINUTES PORT
set -euo pipefail
cd "$(dirname "$0")/.."
rate=${1:-10} minutes=${2:-10} port=${3:-47000}
bin=bench/Benchmarks/bin/Release/net10.0/Benchmarks
coproc server { "$bin" soak-server "$port" 1>&2; }
sleep 1
"$bin" soak-client "$port" "$rate" "$minutes"
echo stop >&"${server[1]}"
wait
