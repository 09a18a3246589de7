# Shared by the window measurements (sourced, not run): the Desktop program to measure, a private Xvfb display for
# it, a scratch data folder, and a first run on the hub that installs the default pack.
#
# Expects: root (the repository), app (a published Desktop folder or binary, or empty to publish one now), display
# (a display number, or empty for the first free one in 60-99). Sets: app (the binary), data, xvfb, pid.

# The options of the scripts that run the program a number of times: --app, --runs (default 7), --warm (seconds of a
# first run, default 15), --display; -h prints the calling script's opening comment.
measure_window_options() {
  app=""
  runs=7
  warm=15
  display=""
  while [ $# -gt 0 ]; do
    case "$1" in
      --app) app=$2; shift 2 ;;
      --runs) runs=$2; shift 2 ;;
      --warm) warm=$2; shift 2 ;;
      --display) display=$2; shift 2 ;;
      -h|--help) awk 'NR > 1 && /^#/ { sub(/^# ?/, ""); print; next } NR > 1 { exit }' "$0"; exit 0 ;;
      *) echo "unknown argument $1" >&2; exit 2 ;;
    esac
  done
}

measure_window_start() {
  if [ -z "$app" ]; then
    app=$(mktemp -d /tmp/halcyra-measure-app.XXXXXX)
    dotnet publish "$root/src/Desktop" -c Release -o "$app" -v quiet -nologo >/dev/null
  fi
  [ -d "$app" ] && app="$app/Halcyra"
  [ -x "$app" ] || { echo "no Desktop program at $app" >&2; exit 2; }

  data=$(mktemp -d /tmp/halcyra-measure-data.XXXXXX)
  if [ -z "$display" ]; then
    for n in $(seq 60 99); do
      [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] || { display=$n; break; }
    done
  fi
  Xvfb ":$display" -screen 0 1280x800x24 -nolisten tcp >/dev/null 2>&1 &
  xvfb=$!
  pid=""
  trap measure_window_stop EXIT
  sleep 1
}

measure_window_stop() {
  [ -n "$pid" ] && kill "$pid" 2>/dev/null && wait "$pid" 2>/dev/null || true
  kill "$xvfb" 2>/dev/null || true
  rm -rf "$data"
}

# Runs the hub for $2 seconds on the data folder $1, so that the default pack is installed there before anything is timed.
measure_window_warm() {
  DISPLAY=":$display" "$app" --data-dir "$1" --scene TitleMenu >"$1.warm.log" 2>&1 &
  pid=$!
  sleep "$2"
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  pid=""
}
