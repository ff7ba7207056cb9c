#!/usr/bin/env bash
# Frame times of the gallery, of the 500-row list and of the 500-song list in a real window, p95 against 16.7 ms (60 fps),
# and in the same run the frame times of a bare raylib window drawing a sign-in-like screen (the floor on this machine).
# Usage: tools/frame-stats.sh [FRAMES]   (results in out/frame-stats/*.json)
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
frames="${1:-600}"

. tools/lib/display.sh

dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
dotnet build bench -c Release --nologo -v quiet >/dev/null
mkdir -p out/frame-stats
dotnet bench/bin/Release/net10.0/Lingora.Bench.dll bare-window "$frames" out/frame-stats/BareWindow.json >/dev/null
echo "bare raylib window (baseline): p95 $(grep -o '"p95": [0-9.]*' out/frame-stats/BareWindow.json | grep -o '[0-9.]*$') ms  $(tr -d '\n ' < out/frame-stats/BareWindow.json)"
status=0
for scene in Gallery LongList SongList; do
  file="out/frame-stats/$scene.json"
  dotnet src/Desktop/bin/Release/net10.0/Lingora.Desktop.dll --scene "$scene" --frames "$frames" --frame-stats "$file"
  p95=$(grep -o '"p95": [0-9.]*' "$file" | grep -o '[0-9.]*$')
  verdict=$(awk -v p="$p95" 'BEGIN { print (p < 16.7) ? "ok" : "OVER" }')
  echo "$scene: p95 ${p95} ms ($verdict)  $(tr -d '\n ' < "$file")"
  [ "$verdict" = ok ] || status=1
done
exit $status
