# Shared by the window measurements (sourced, not run): the Desktop program to measure, a private Xvfb display for
# it, a scratch data folder, and a first run on the hub that installs the default pack.
#
# Expects: root (the repository), app (a published Desktop folder or binary, or empty to publish one now), display
# (a display number, or empty for the first free one in 60-99). Sets: app (the binary), data, xvfb, pid.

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
