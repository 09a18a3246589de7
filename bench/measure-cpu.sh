#!/usr/bin/env bash
# CPU of the Desktop program on still and moving screens, measured from outside the way a user's `top` sees it:
# the program runs in a window on its own Xvfb display (software GL), each screen is opened with --scene, left
# to settle, and the process's user+system ticks are read from /proc/<pid>/stat across a fixed span.
#
#   bench/measure-cpu.sh [--app DIR_OR_BINARY] [--seconds N] [--settle N] [--warm N] [--display N] [--top] [SCENE...]
#
# A first run of N seconds (--warm, default 20) on the hub installs the default pack in the fresh data folder, so
# that no screen measured pays for the first run's install.
# DIR_OR_BINARY is a published Desktop program (default: a Release build of src/Desktop made on the spot).
# SCENES default to the hub ("TitleMenu"), My Comics ("StoryCreator_PickStoryMenu") and the editor
# ("StoryCreator_Editor"). Each line prints the figure beside its target.
set -euo pipefail

root=$(cd "$(dirname "$0")/.." && pwd)
app=""
seconds=10
settle=6
warm=20
display=""
show_top=0
scenes=()
while [ $# -gt 0 ]; do
  case "$1" in
    --app) app=$2; shift 2 ;;
    --seconds) seconds=$2; shift 2 ;;
    --settle) settle=$2; shift 2 ;;
    --warm) warm=$2; shift 2 ;;
    --display) display=$2; shift 2 ;;
    --top) show_top=1; shift ;;
    -h|--help) sed -n 2,15p "$0"; exit 0 ;;
    *) scenes+=("$1"); shift ;;
  esac
done
[ ${#scenes[@]} -gt 0 ] || scenes=(TitleMenu StoryCreator_PickStoryMenu StoryCreator_Editor)

. "$root/bench/measure-window.sh"
measure_window_start
tick=$(getconf CLK_TCK)

ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

target_of() {
  case "$1" in
    TitleMenu) echo 100 ;;
    *) echo 10 ;;
  esac
}

if [ "$warm" -gt 0 ]; then
  measure_window_warm "$data" "$warm"
fi

printf '%-30s %10s %10s %s\n' "screen" "CPU %" "target" "met"
for scene in "${scenes[@]}"; do
  DISPLAY=":$display" "$app" --data-dir "$data" --scene "$scene" >"$data/$scene.log" 2>&1 &
  pid=$!
  sleep "$settle"
  if ! kill -0 "$pid" 2>/dev/null; then
    echo "$scene: the program ended early; its log:" >&2
    tail -20 "$data/$scene.log" >&2
    pid=""
    continue
  fi
  before=$(ticks "$pid")
  sleep "$seconds"
  after=$(ticks "$pid")
  cpu=$(awk -v a="$before" -v b="$after" -v t="$tick" -v s="$seconds" 'BEGIN { printf "%.1f", (b - a) * 100 / t / s }')
  target=$(target_of "$scene")
  met=$(awk -v c="$cpu" -v t="$target" 'BEGIN { print (c <= t) ? "yes" : "NO" }')
  printf '%-30s %10s %9s%% %s\n' "$scene" "$cpu" "≤ $target" "$met"
  if [ "$show_top" = 1 ]; then
    top -b -n 3 -d 2 -p "$pid" | grep -E "^ *$pid " | sed "s/^/    top: /"
  fi
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=""
done
