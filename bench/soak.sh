#!/usr/bin/env bash
# Memory over a long run: Ana signed in, the app's window cycles its screens (a class played for a few
# seconds, the songs, "Mi libro", the achievements) until the time is up; the resident memory after
# each cycle goes into a CSV and a plot.
# Usage: bench/soak.sh [MINUTES] [SCREENS]    (10, "classes songs book")  Results in out/soak/ (rss.csv, rss.png).
# Fewer screens tell which one holds on to memory.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
minutes="${1:-10}"
screens="${2:-classes songs book}"
. tools/lib/display.sh
. bench/lib/window-drive.sh
need_packages jq

dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
dotnet build bench -c Release --nologo -v quiet >/dev/null
out=$PWD/out/soak
rm -rf "$out"; mkdir -p "$out"
state=$out/state.json
signed_in_data "$out/data"
# started as the package's launcher (packaging/lingora.sh) and tools/run-app.sh start it
LINGORA_DATA_DIR="$out/data" MALLOC_ARENA_MAX="${MALLOC_ARENA_MAX:-2}" MALLOC_MMAP_THRESHOLD_="${MALLOC_MMAP_THRESHOLD_:-131072}" dotnet src/Desktop/bin/Release/net10.0/Lingora.Desktop.dll --ui-state "$state" >"$out/app.out" 2>&1 &
pid=$!
trap 'kill -TERM $pid 2>/dev/null || true; cleanup_display' EXIT

menu='.scene == "Main" and ([.elements[] | select(.path == "Canvas/01Menu/Child name") | .text][0] == "¡Hola, Lucía!") and (.popups | length == 0)'
on_screen() { echo "[.elements[] | select(.path | startswith(\"$1\"))] | length > 0"; }
back_to_menu() { xdotool key Escape; until_state "$menu" 30 || { xdotool key Escape; until_state "$menu" 30; }; }
rss_mib() { awk '/VmRSS/ { printf "%.1f", $2 / 1024 }' "/proc/$pid/status"; }

until_state "$menu" 120
started=$(date +%s)
echo "seconds,cycle,MiB" >"$out/rss.csv"
cycle=0
while [ $(( $(date +%s) - started )) -lt $(( minutes * 60 )) ]; do
  cycle=$((cycle + 1))
  for screen in $screens; do
    case $screen in
      classes)
        click "Canvas/01Menu/Activities/Classes"
        until_state "$(on_screen 'Canvas/02VideoPlayer/Video frame/Bar/Play')" 60
        xdotool key space; sleep 4 ;;
      songs) click "Canvas/01Menu/Activities/Songs"; sleep 4 ;;
      book) click "Canvas/01Menu/Activities/Book"; sleep 3 ;;
    esac
    back_to_menu
  done
  sleep 1
  echo "$(( $(date +%s) - started )),$cycle,$(rss_mib)" | tee -a "$out/rss.csv"
done
dotnet bench/bin/Release/net10.0/Lingora.Bench.dll plot-rss "$out/rss.csv" "$out/rss.png"
awk -F, 'NR == 2 { first = $3 } NR > 1 { last = $3; if ($3 > max) max = $3 } END { printf "cycles %d; after the first cycle %.1f MiB, at the end %.1f MiB (%+.1f), highest %.1f MiB\n", NR - 1, first, last, last - first, max }' "$out/rss.csv"
