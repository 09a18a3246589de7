#!/usr/bin/env bash
# Start-up of the Desktop program in a window, from process start to the hub's first frame on the screen, measured on
# the real program: each run is started with --measure-startup, which taps through the splash as soon as it is drawn
# and prints the milliseconds since the process began once the hub's first frame is presented, with the processor
# time taken by then (all threads), which a busy machine stretches less and so compares builds more steadily. The
# run goes on until the default pack the hub installs is in, and prints the hub's longest frame from its first: on
# the fresh folders that is the longest frame during the install (target 50 ms).
#
#   bench/measure-startup.sh [--app DIR_OR_BINARY] [--runs N] [--warm N] [--display N]
#
# Runs go to a data folder a first run has used (warm: the default pack already installed, which a first run does for
# --warm seconds, default 15) and to empty ones (fresh). DIR_OR_BINARY is a published Desktop program (default: a
# Release build of src/Desktop published on the spot). Each line prints the median and the spread beside the target.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
. "$root/bench/measure-window.sh"
measure_window_options "$@"
measure_window_start

measure_window_warm "$data/warm" "$warm"

# Prints "start-up ms/cpu ms/longest hub frame ms" of one run.
one() {
  DISPLAY=":$display" "$app" --data-dir "$1" --measure-startup 2>/dev/null \
    | awk '$1 == "hub-first-frame-ms" { first = $2 "/" $4 } $1 == "hub-longest-frame-ms" { longest = $2 } END { print first "/" longest }'
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

printf '%-8s %10s %12s %10s %-4s %16s %10s %s\n' "folder" "median ms" "cpu ms" "target" "met" "hub longest ms" "target" "met"
for kind in warm fresh; do
  figures=()
  for i in $(seq 1 "$runs"); do
    folder="$data/warm"
    [ "$kind" = fresh ] && folder="$data/fresh$i"
    figures+=("$(one "$folder")")
  done
  start=$(printf '%s\n' "${figures[@]}" | cut -d/ -f1 | median)
  cpu=$(printf '%s\n' "${figures[@]}" | cut -d/ -f2 | median)
  longest=$(printf '%s\n' "${figures[@]}" | cut -d/ -f3 | sort -n | tail -1)
  met=$(awk -v m="$start" 'BEGIN { print (m <= 500) ? "yes" : "NO" }')
  longest_met=$(awk -v m="$longest" 'BEGIN { print (m <= 50) ? "yes" : "NO" }')
  printf '%-8s %10s %12s %9s %-4s %16s %9s %-4s  runs (ms/cpu ms/longest hub frame ms, the worst run shown): %s\n' \
    "$kind" "$start" "$cpu" "≤ 500" "$met" "$longest" "≤ 50" "$longest_met" "$(IFS=' '; echo "${figures[*]}")"
done
