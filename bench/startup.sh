#!/usr/bin/env bash
# Start-up and short runs as whole processes, timed from outside with GNU time: the game's start to the first
# frame of "L 01" against the bare Raylib window of bench/BareWindow, taken in turn, and headless runs of 1,
# 20,000 and 200,000 frames. Prints each figure's median over RUNS runs (default 10) after one warm-up.
#   bench/startup.sh [RUNS]          needs xvfb-run for the window runs
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-10}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release src/Latchkey.Desktop >/dev/null
dotnet build -c Release bench/BareWindow >/dev/null
game=src/Latchkey.Desktop/bin/Release/net10.0/latchkey
bare=bench/BareWindow/bin/Release/net10.0/bare-window
# A cache of its own, filled by the warm-up, so the figures are those of a second start.
export LATCHKEY_CACHE="$work/cache"

# Runs a command RUNS times after a warm-up, appending "wall-seconds peak-KiB" lines to a file.
measure() {
  local out=$1; shift
  "$@" >/dev/null 2>&1 || true
  for _ in $(seq "$runs"); do
    /usr/bin/time -f "%e %M" -a -o "$out" "$@" >/dev/null 2>&1 || true
  done
}

median() { # column of a file: 1 wall seconds, 2 peak KiB
  sort -n -k"$2" "$1" | awk -v c="$2" '{ v[NR] = $c } END { print v[int((NR + 1) / 2)] }'
}

if command -v xvfb-run >/dev/null; then
  # One virtual screen for both, so that neither pays for starting the X server.
  xvfb-run -a -s "-screen 0 1280x720x24" bash -c "
    $game --scene 'L 01' --frames 1 --store '$work/p.db' >/dev/null 2>&1 || true
    $bare >/dev/null 2>&1 || true
    for _ in \$(seq $runs); do
      /usr/bin/time -f '%e %M' -a -o '$work/game' $game --scene 'L 01' --frames 1 --store '$work/p.db' >/dev/null 2>&1 || true
      /usr/bin/time -f '%e %M' -a -o '$work/bare' $bare >/dev/null 2>&1 || true
    done"
  printf 'first frame of "L 01"   %6s s  %7s KiB peak\n' "$(median "$work/game" 1)" "$(median "$work/game" 2)"
  printf 'bare Raylib window      %6s s  %7s KiB peak\n' "$(median "$work/bare" 1)" "$(median "$work/bare" 2)"
fi
for frames in 1 20000 200000; do
  measure "$work/headless-$frames" $game --headless --scene "L 01" --frames "$frames"
  printf 'headless, %6s frames %6s s  %7s KiB peak\n' "$frames" "$(median "$work/headless-$frames" 1)" "$(median "$work/headless-$frames" 2)"
done
