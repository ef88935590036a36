# Sourced by the window benchmarks: builds this tree's App, the stand-in server and a base commit's App (through a
# temporary git worktree) into $work, finds free X displays, and stops what it started on exit.
# Expects: repo (the repository root), base (a commit, or empty for none).
work=$(mktemp -d /tmp/groove-bench.XXXXXX)
pids=()

cleanup() {
    for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done
    wait 2>/dev/null || true
    git -C "$repo" worktree remove --force "$work/base" 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT

build() {
    dotnet build "$1" -c Release -o "$2" >"$2.log" 2>&1 || { cat "$2.log" >&2; exit 1; }
}

echo "building this tree${base:+ and $base} into $work" >&2
build "$repo/src/App" "$work/new"
build "$repo/tools/StandInServer" "$work/server"
if [ -n "$base" ]; then
    git -C "$repo" worktree add --detach "$work/base" "$base" >/dev/null 2>&1
    build "$work/base/src/App" "$work/old"
fi

# Prints min, median and max of the times (seconds, one a line) in a file, after a label.
summarize() {
    sort -n "$2" | awk -v label="$1" '
        { t[NR] = $1 }
        END { m = (NR % 2) ? t[(NR + 1) / 2] : (t[NR / 2] + t[NR / 2 + 1]) / 2
              printf "%s: %d runs, min %.3f s, median %.3f s, max %.3f s\n", label, NR, t[1], m, t[NR] }'
}

free_display() {
    for n in $(seq $((500 + RANDOM % 200)) 999); do
        [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { echo "$n"; return; }
    done
    return 1
}

# Starts Xvfb on a free display with the given extra options; sets display and xvfb (its pid).
start_xvfb() {
    display=$(free_display)
    Xvfb ":$display" -screen 0 1024x768x24 -nolisten tcp -noreset "$@" >/dev/null 2>&1 &
    xvfb=$!; pids+=("$xvfb")
    for _ in $(seq 100); do [ -e "/tmp/.X11-unix/X$display" ] && return 0; sleep 0.05; done
    echo "Xvfb did not start on :$display" >&2
    return 1
}
