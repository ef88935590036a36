#!/usr/bin/env bash
# Build check: publishes the App for every desktop (self-contained, one trimmed, precompiled file) and natively for linux-x64,
# checks that each folder holds the executable, the assets and the drawing library, runs the linux-x64 builds
# once, and prints the sizes. Usage: tools/publish.sh [OUT]   (default: out/publish; one folder per build)
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$repo/out/publish}
mkdir -p "$out"
out=$(cd "$out" && pwd)

# The native libraries each desktop's folder must carry: the window's (SDL3) and the drawing's (raylib);
# Raylib-cs ships no raylib for linux-arm64.
declare -A library=([linux-x64]="libSDL3.so libraylib.so" [win-x64]="SDL3.dll raylib.dll"
    [osx-arm64]="libSDL3.dylib libraylib.dylib" [linux-arm64]="libSDL3.so")

fail() { echo "publish: $*" >&2; exit 1; }

# One at a time: every publish restores into the same obj folders.
publish() {
    local name=$1; shift
    rm -rf "${out:?}/$name"
    dotnet publish "$repo/src/App" -c Release -o "$out/$name" -nologo "$@" >"$out/$name.log" 2>&1 \
        || { cat "$out/$name.log" >&2; fail "$name did not publish"; }
}

check() {
    local name=$1 rid=$2 exe=GrooveRemote
    [[ $rid == win-* ]] && exe=GrooveRemote.exe
    [ -f "$out/$name/$exe" ] || fail "$name has no $exe"
    [ -d "$out/$name/assets" ] || fail "$name has no assets folder"
    for lib in ${library[$rid]}; do
        [ -f "$out/$name/$lib" ] || fail "$name has no $lib"
    done
    if [[ $rid == win-* ]]; then
        # The PE header's subsystem: 2 is a window program, 3 a console one.
        local pe subsystem
        pe=$(od -An -tu4 -j60 -N4 "$out/$name/$exe" | tr -d ' ')
        subsystem=$(od -An -tu2 -j$((pe + 92)) -N2 "$out/$name/$exe" | tr -d ' ')
        [ "$subsystem" = 2 ] || fail "$name's $exe is not a window program (subsystem $subsystem)"
    fi
    if [ "$rid" = linux-x64 ]; then
        # Runs without a display: a bad scene name is refused with exit code 2 before any window.
        local code=0 said
        said=$("$out/$name/$exe" --scene none 2>&1) || code=$?
        [ "$code" = 2 ] && [[ $said == "No scene named \"none\""* ]] || fail "$name did not run: exit $code, \"$said\""
    fi
    printf '%-14s %6s MiB folder, %6s MiB %s\n' "$name" \
        "$(du -sm "$out/$name" | cut -f1)" "$(( $(stat -c %s "$out/$name/$exe") / 1048576 ))" "$exe"
}

for rid in linux-x64 linux-arm64 win-x64 osx-arm64; do
    publish "$rid" -r "$rid"
    check "$rid" "$rid"
done
publish linux-x64-aot -r linux-x64 -p:PublishAot=true
check linux-x64-aot linux-x64
echo "published into $out"
