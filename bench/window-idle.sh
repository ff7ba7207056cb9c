#!/usr/bin/env bash
# Idle CPU and start-up of the app's window against a bare raylib window that redraws a similar screen
# every frame, side by side in one run, under Xvfb when no display is set.
# Usage: bench/window-idle.sh [SECONDS]    Prints the figures and the ratios; results in out/window-idle/.
# LINGORA_BENCH_APP=/usr/bin/lingora measures that app instead of the SDK build (e.g. the installed package).
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
seconds="${1:-12}"
frames=$((seconds * 60))
. tools/lib/display.sh

dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
dotnet build bench -c Release --nologo -v quiet >/dev/null
out=out/window-idle
rm -rf "$out"; mkdir -p "$out"
ticks=$(getconf CLK_TCK)

# CPU seconds (user + system) of a process and its threads so far
cpu() { awk -v t="$ticks" '{ print ($14 + $15) / t }' "/proc/$1/stat"; }

# Runs a command in the background; measures its CPU from 3 s after start for 6 s (the screen is settled then).
measure() { # name command...
  local name=$1; shift
  local started; started=$(date +%s%N)
  "$@" >"$out/$name.out" 2>"$out/$name.err" &
  local pid=$!
  sleep 3
  local a; a=$(cpu "$pid")
  sleep 6
  local b; b=$(cpu "$pid")
  wait "$pid" || true
  echo "$name $(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.3f", (b - a) / 6 }') $started"
}

measure bare dotnet bench/bin/Release/net10.0/Lingora.Bench.dll bare-window "$frames" >"$out/bare.cpu"
read -r _ bare_cpu _ <"$out/bare.cpu"
bare_first=$(awk '/firstFrameMs/ { print $2 }' "$out/bare.out")

data=$(mktemp -d)
app_started=$(date +%s%N)
read -r -a app_command <<<"${LINGORA_BENCH_APP:-dotnet src/Desktop/bin/Release/net10.0/Lingora.Desktop.dll}"
LINGORA_DATA_DIR="$data" "${app_command[@]}" --frames "$frames" \
  --frame-stats "$out/app-stats.json" --ui-state "$out/app-state.json" >"$out/app.out" 2>"$out/app.err" &
app=$!
# the sign-in form is interactive once the tree shows its e-mail field as pressable
form_ms=""
for _ in $(seq 400); do
  if grep -q '"path": "Canvas/Parents 0/Card/Email"' "$out/app-state.json" 2>/dev/null \
     && grep -A14 '"path": "Canvas/Parents 0/Card/Email"' "$out/app-state.json" | grep -q '"interactable": true'; then
    form_ms=$(( ($(date +%s%N) - app_started) / 1000000 )); break
  fi
  sleep 0.02
done
sleep $((3 > form_ms / 1000 ? 3 - form_ms / 1000 : 0))
a=$(cpu "$app"); sleep 6; b=$(cpu "$app")
app_cpu=$(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.3f", (b - a) / 6 }')
wait "$app" || true
rm -rf "$data"
app_first=$(grep -o '"firstFrameMs": [0-9.]*' "$out/app-stats.json" | grep -o '[0-9.]*$')

echo "idle CPU (cores, sign-in screen): app $app_cpu, bare window $bare_cpu, ratio $(awk -v a="$app_cpu" -v b="$bare_cpu" 'BEGIN { printf "%.3f", a / b }') (goal <= 0.3)"
echo "start to first frame (ms): app $app_first, bare window $bare_first, ratio $(awk -v a="$app_first" -v b="$bare_first" 'BEGIN { printf "%.2f", a / b }') (goal <= 2.5)"
echo "start to interactive sign-in form (ms): ${form_ms:-never} (goal <= 1500)"
echo "app frames: $(tr -d '\n ' < "$out/app-stats.json")"
