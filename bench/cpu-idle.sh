#!/usr/bin/env bash
# CPU time of the App process over a span at three screens under Xvfb: the splash, the main menu, and dancing
# (10 frames per second, Space held so the stand-in awards stars) against the stand-in server on 127.0.0.1.
# Runs this tree's build, a base commit's build and any published programs named after the counts (a native
# executable, or a .dll run through dotnet) one after the other in each round, so that all see the same machine.
#
#   bash bench/cpu-idle.sh [BASE] [ROUNDS] [PROGRAM...]     (BASE "": none; default 604be74)
#
# Prints one row per build, screen and round: CPU % of one core of the App (user + system time from
# /proc/PID/stat, every thread) and of its X server, then the App's share by thread over the same span (from
# /proc/PID/task/*/schedstat: the main thread, software GL's rasterisers summed, the runtime's own threads).
# Needs Xvfb and xdotool.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$PWD
base=${1-604be74}
rounds=${2:-1}
extra=("${@:3}")
span=10
. bench/builds.sh
threads_file=$work/threads

ticks_per_second=$(getconf CLK_TCK)
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# Waits until a file holds a line matching a pattern (at least N times), for up to 30 s.
wait_for() {
    local file=$1 pattern=$2 count=${3:-1}
    for _ in $(seq 300); do
        [ "$(grep -c -- "$pattern" "$file" 2>/dev/null || true)" -ge "$count" ] && return 0
        sleep 0.1
    done
    echo "timed out waiting for \"$pattern\" in $file" >&2
    tail -20 "$file" >&2
    return 1
}

# Each thread of a process: its id, nanoseconds on a CPU (schedstat: exact, where stat's ticks would round each
# thread's share to 0.1 %) and name (which may hold spaces), one a line.
thread_times() {
    local t ns name
    for t in "/proc/$1/task/"*; do
        # A thread that ended since the listing is left out.
        { read -r ns _ <"$t/schedstat" && read -r name <"$t/comm"; } 2>/dev/null && echo "${t##*/} $ns $name"
    done
    return 0
}

# The CPU % of one core of each kind of thread between two thread_times listings, busiest first: the main
# thread (its id is the process's), software GL's numbered rasterisers as one, the rest by name.
thread_shares() {
    awk -v main="$1" -v s="$span" '
        NR == FNR { before[$1] = $2; next }
        {
            name = $3; for (i = 4; i <= NF; i++) name = name " " $i
            if ($1 == main) name = "main"; else if (name ~ /^llvmpipe-[0-9]+$/) name = "llvmpipe-*"
            d = $2 - before[$1]; if (d > 0) share[name] += d
        }
        END { for (n in share) printf "%s\t%.1f\n", n, 100 * share[n] / 1e9 / s }' "$2" "$3" |
        sort -t "$(printf '\t')" -k2,2nr | awk -F '\t' '$2 > 0 { printf "%s%s %s", (n++ ? ", " : ""), $1, $2 }'
}

# CPU % of one core over the span, for the App and the X server; the App's threads' shares go to $threads_file.
sample() {
    local app=$1 x=$2 a0 x0
    thread_times "$app" >"$work/threads0"
    a0=$(cpu_ticks "$app"); x0=$(cpu_ticks "$x")
    sleep "$span"
    local a1 x1
    a1=$(cpu_ticks "$app"); x1=$(cpu_ticks "$x")
    thread_times "$app" >"$work/threads1"
    thread_shares "$app" "$work/threads0" "$work/threads1" >"$threads_file"
    awk -v a="$(( a1 - a0 ))" -v x="$(( x1 - x0 ))" -v hz="$ticks_per_second" -v s="$span" \
        'BEGIN { printf "%6.1f %6.1f", 100 * a / hz / s, 100 * x / hz / s }'
}

# Clicks a canvas point (centre origin, y up, 1080 x 1920 units) in the window, as the canvas maps it.
click() {
    local at
    at=$(awk -v x="$1" -v y="$2" -v w="$width" -v h="$height" \
        'BEGIN { s = (w / 1080 < h / 1920) ? w / 1080 : h / 1920; printf "%d %d", w / 2 + x * s, h / 2 - y * s }')
    # shellcheck disable=SC2086
    DISPLAY=:$display xdotool mousemove --window "$window" $at click 1
    sleep 0.25
}

run() {
    local build=$1 program=$2 round=$3 launch
    if [[ $program == *.dll ]]; then launch=(dotnet "$program"); else launch=("$program"); fi
    start_xvfb
    local server_log=$work/server-$build-$round.log app_log=$work/app-$build-$round.log
    dotnet "$work/server/StandInServer.dll" --port 0 >"$server_log" 2>&1 &
    local server=$!; pids+=("$server")
    wait_for "$server_log" "Stand-in game server on"
    local port
    port=$(sed -n 's/.*127\.0\.0\.1:\([0-9]*\).*/\1/p' "$server_log" | head -1)
    (cd "$work" && DISPLAY=:$display exec "${launch[@]}" --manual-address --port "$port") >"$app_log" 2>&1 &
    local app=$!; pids+=("$app")
    window=$(DISPLAY=:$display timeout 30 xdotool search --sync --name "Groove Remote" | head -1)
    eval "$(DISPLAY=:$display xdotool getwindowgeometry --shell "$window" | grep -E '^(WIDTH|HEIGHT)=')"
    width=$WIDTH; height=$HEIGHT
    # Past start-up work (loading, compiling) before the first span.
    sleep 3
    echo "$build $round splash $(sample "$app" "$xvfb")"
    echo "    threads: $(cat "$threads_file")"

    click 0 0
    sleep 1.5
    for key in 1 2 7 10 0 10 0 10 1; do
        # The keypad: 1 2 3 / 4 5 6 / 7 8 9 / . 0 erase; 10 is the point.
        case $key in
            0) click 0 -325 ;;
            10) click -300 -325 ;;
            *) click $(( -300 + (key - 1) % 3 * 300 )) $(( 320 - (key - 1) / 3 * 215 )) ;;
        esac
    done
    click 0 -640
    wait_for "$app_log" "CONECTED"
    wait_for "$app_log" "CARD_LOADED" 3
    sleep 0.5
    click 0 576
    click 0 -720
    wait_for "$app_log" "USER CHANGED TO"
    sleep 3
    echo "$build $round menu   $(sample "$app" "$xvfb")"
    echo "    threads: $(cat "$threads_file")"

    click 130 630
    wait_for "$server_log" 'button "dance"'
    # Held Space shakes the desktop's phone: the stand-in awards stars for shaking only.
    DISPLAY=:$display xdotool keydown space
    local stars0
    stars0=$(grep -c "star " "$server_log" || true)
    local row
    row=$(sample "$app" "$xvfb")
    echo "$build $round dance  $row  ($(( $(grep -c "star " "$server_log" || true) - stars0 )) stars in the span)"
    echo "    threads: $(cat "$threads_file")"

    DISPLAY=:$display xdotool keyup space
    kill "$app" "$server" "$xvfb" 2>/dev/null || true
    wait "$app" "$server" "$xvfb" 2>/dev/null || true
}

echo "build round screen  app-% xvfb-%"
for round in $(seq "$rounds"); do
    if [ -n "$base" ]; then run "base-$base" "$work/old/GrooveRemote.dll" "$round"; fi
    run "this-tree" "$work/new/GrooveRemote.dll" "$round"
    for program in "${extra[@]}"; do
        run "$(basename "$(dirname "$program")")" "$program" "$round"
    done
done
