# Sourced by the window benchmarks: drives the app's real window through its screen tree (the
# --ui-state file) with jq and xdotool, as tests/Desktop.Tests/WindowDriver.cs does from C#.
# Needs: state=PATH of the app's --ui-state file.

# Waits until the jq condition holds for the screen tree; fails after $2 seconds (60).
until_state() { # jq-condition [seconds]
  local deadline=$(( $(date +%s) + ${2:-60} ))
  while [ "$(date +%s)" -le "$deadline" ]; do
    [ -f "$state" ] && [ "$(jq -r "$1" "$state" 2>/dev/null)" = "true" ] && return 0
    sleep 0.05
  done
  echo "waited in vain for: $1" >&2
  return 1
}

# The text of an element, empty when it is not on screen.
text_of() { jq -r --arg p "$1" '[.elements[] | select(.path == $p) | .text][0] // ""' "$state" 2>/dev/null; }

# Clicks an element's centre once it is pressable and has stopped moving.
click() { # path
  local cond=".elements | map(select(.path == \"$1\" and .interactable)) | length > 0"
  until_state "$cond"
  local last="" now still=0
  while [ $still -lt 3 ]; do
    sleep 0.08
    now=$(jq -c --arg p "$1" '[.elements[] | select(.path == $p) | .rect][0]' "$state" 2>/dev/null || echo "")
    if [ -n "$now" ] && [ "$now" = "$last" ]; then still=$((still + 1)); else still=0; fi
    last=$now
  done
  local x y
  x=$(jq -r '(.x + .w / 2) | round' <<<"$last")
  y=$(jq -r '(.y + .h / 2) | round' <<<"$last")
  xdotool mousemove --window "$(window_id)" "$x" "$y" click 1
}

window_id() { xdotool search --sync --name '^Lingora$' | head -1; }

# A data folder with Ana signed in before (the login form signs her in again from the stored keys).
signed_in_data() { # folder
  mkdir -p "$1"
  cat >"$1/prefs.json" <<'JSON'
{"version":1,"values":{"LW_CODE":{"string":"ABCD-1234"},"USER_MAIL":{"string":"ana@example.com"}}}
JSON
}

# CPU seconds (user + system) of a process and its threads so far.
cpu_of() { awk -v t="$(getconf CLK_TCK)" '{ print ($14 + $15) / t }' "/proc/$1/stat"; }

load1() { cut -d' ' -f1 /proc/loadavg; }

# Installs the Debian packages of the benchmarks' tools that are not installed (the app and its tests need none of them).
need_packages() { # package ...
  local missing=() p
  for p in "$@"; do dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p"); done
  ((${#missing[@]})) || return 0
  local sudo_cmd=(); [ "$(id -u)" -eq 0 ] || sudo_cmd=(sudo)
  "${sudo_cmd[@]}" apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}
