#!/usr/bin/env bash
# The comic reader's first open in a fresh run of the Desktop program in a window, measured on the real program: a
# first run on the hub installs the default pack into a data folder (for --warm seconds, default 15), the bench
# program writes a 20-page comic with its own pack into it (reader-comic), and each run starts on a fresh copy of it
# at the reader's comic chooser with --measure-reader-open, which opens the comic as a tap on its tile does and
# prints the milliseconds from the tap until the first page has slid into place and is on the screen, and that time
# less the designed waits on the way (the menu sliding out 0.5 s, the reader's set-up 0.01 s, the pause of 0.1 s
# before the pages load and of 0.05 s after each but the last, the page sliding in 0.3 s: 1.86 s for 20 pages).
#
#   bench/measure-reader.sh [--app DIR_OR_BINARY] [--runs N] [--warm N] [--display N]
#
# DIR_OR_BINARY is a published Desktop program (default: a Release build of src/Desktop published on the spot). The
# line printed gives the medians beside the target for the time beyond the waits, then every run's figures.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
. "$root/bench/measure-window.sh"
measure_window_options "$@"
measure_window_start

# As a child's folder is by the time they read: the first run has installed the default pack.
measure_window_warm "$data/comic" "$warm"
dotnet build "$root/bench/Halcyra.Bench" -c Release -v quiet -nologo >/dev/null
dotnet "$root/bench/Halcyra.Bench/bin/Release/net10.0/Halcyra.Bench.dll" reader-comic "$data/comic" >/dev/null

one() {
  rm -rf "$data/run"
  cp -r "$data/comic" "$data/run"
  DISPLAY=":$display" "$app" --data-dir "$data/run" --scene StoryReader_PickStoryMenu --measure-reader-open 2>/dev/null \
    | awk '$1 == "reader-first-page-ms" { print $2 "/" $4 }'
}

median() { sort -n | awk '{ a[NR] = $1 } END { print a[int((NR + 1) / 2)] }'; }

figures=()
for i in $(seq 1 "$runs"); do
  figure=$(one)
  [ -n "$figure" ] || { echo "run $i printed no figure" >&2; exit 1; }
  figures+=("$figure")
done

total=$(printf '%s\n' "${figures[@]}" | cut -d/ -f1 | median)
beyond=$(printf '%s\n' "${figures[@]}" | cut -d/ -f2 | median)
met=$(awk -v m="$beyond" 'BEGIN { print (m <= 300) ? "yes" : "NO" }')
printf '%-22s %10s %14s %8s %s\n' "reader, 20 pages" "median ms" "beyond waits" "target" "met"
printf '%-22s %10s %14s %8s %s   runs (ms/beyond ms): %s\n' "first open, fresh run" "$total" "$beyond" "≤ 300" "$met" "$(IFS=' '; echo "${figures[*]}")"
