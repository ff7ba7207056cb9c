# Sourced by the scripts that open windows: when no X display is set, start a private Xvfb
# for as long as the calling script runs.
xvfb_pid=""
cleanup_display() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup_display EXIT
if [ -z "${DISPLAY:-}" ]; then
  # a display another run already holds would mix both runs' windows and keys: take a free one
  for n in $(shuf -i 90-189); do
    [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ] && continue
    Xvfb ":$n" -screen 0 1600x1400x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do xdpyinfo -display ":$n" >/dev/null 2>&1 && break; sleep 0.1; done
    if kill -0 "$xvfb_pid" 2>/dev/null && xdpyinfo -display ":$n" >/dev/null 2>&1; then
      export DISPLAY=":$n"
      break
    fi
    xvfb_pid=""
  done
  [ -n "${DISPLAY:-}" ] || { echo "no free X display for Xvfb" >&2; exit 1; }
fi
