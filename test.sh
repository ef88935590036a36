#!/usr/bin/env bash
# Runs every test project and ends with one line "N passed, N failed" summed over all of them; the results of
# the last run land in TestResults/ as TRX files. Extra arguments go to dotnet test (e.g. --filter, -c Release).
# The window tests need the packages of tools/test-packages.txt: missing ones are installed when this runs as
# root or may use sudo without a password; otherwise it stops at once and says what to install.
set -uo pipefail
cd "$(dirname "$0")"

command -v dotnet >/dev/null || { echo "test.sh: dotnet is missing: install the .NET 10 SDK (https://dot.net)"; exit 1; }

missing=()
while read -r package _; do
  if command -v dpkg-query >/dev/null; then
    dpkg-query -W -f='${Status}' "$package" 2>/dev/null | grep -q 'install ok installed' || missing+=("$package")
  fi
done < <(grep -v '^[[:space:]]*\(#\|$\)' tools/test-packages.txt)
if ! command -v dpkg-query >/dev/null; then
  # No dpkg to ask: the two programs the window tests start stand for the list.
  for program in Xvfb xdotool; do
    command -v "$program" >/dev/null || missing+=("$program")
  done
fi

if [ ${#missing[@]} -gt 0 ]; then
  install="apt-get install -y --no-install-recommends ${missing[*]}"
  if ! command -v apt-get >/dev/null; then
    echo "test.sh: the window tests need what is missing here: ${missing[*]}; install it with your package manager"
    exit 1
  elif [ "$(id -u)" -eq 0 ]; then
    as_root=()
  elif command -v sudo >/dev/null && sudo -n true 2>/dev/null; then
    as_root=(sudo -n)
  else
    echo "test.sh: the window tests need missing packages: ${missing[*]}; install them with: sudo $install"
    exit 1
  fi
  echo "test.sh: installing ${missing[*]}"
  { "${as_root[@]}" apt-get update -qq && "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive $install -qq; } >/dev/null \
    || { echo "test.sh: installing ${missing[*]} failed; install them with: sudo $install"; exit 1; }
fi

rm -rf TestResults
dotnet test GrooveRemote.sln --logger "trx" --results-directory TestResults "$@"
status=$?

# One line over every project, from the TRX counters; errors, time-outs and aborts count as failures.
passed=0; failed=0
while read -r trx; do
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  for name in passed failed error timeout aborted; do
    n=$(sed -n "s/.* $name=\"\\([0-9]*\\)\".*/\\1/p" <<<"$counters")
    if [ "$name" = passed ]; then passed=$((passed + ${n:-0})); else failed=$((failed + ${n:-0})); fi
  done
done < <(find TestResults -name '*.trx' 2>/dev/null)
if [ "$passed" -eq 0 ]; then status=1; fi
# A run that failed without a failed test (a build error, a test host that died) still says it failed.
if [ "$status" -ne 0 ] && [ "$failed" -eq 0 ]; then failed=1; fi
echo "$passed passed, $failed failed"
[ "$status" -eq 0 ] && [ "$failed" -eq 0 ]
