#!/usr/bin/env bash
# Frame times of the gallery, of the 500-row list, of the 500-song list and of the 5,000-song list in a real window,
# p95 against 16.7 ms (60 fps), and in the same run the frame times of a bare raylib window drawing a sign-in-like
# screen (the floor on this machine). The song lists take their catalogue once the window is warm: their longest
# frame after the first (maxAfterFirstMs) is the frame that turns it into the list, against 50 ms.
# Usage: tools/frame-stats.sh [FRAMES]   (results in out/frame-stats/*.json; the load average is printed before and after)
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
frames="${1:-600}"

. tools/lib/display.sh

dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
dotnet build bench -c Release --nologo -v quiet >/dev/null
mkdir -p out/frame-stats
field() { grep -o "\"$1\": [0-9.]*" "$2" | grep -o '[0-9.]*$'; }
echo "load: $(uptime | sed 's/.*load average: //')"
dotnet bench/bin/Release/net10.0/Lingora.Bench.dll bare-window "$frames" out/frame-stats/BareWindow.json >/dev/null
echo "bare raylib window (baseline): p95 $(field p95 out/frame-stats/BareWindow.json) ms  $(tr -d '\n ' < out/frame-stats/BareWindow.json)"
status=0
for run in "Gallery" "LongList" "SongList" "SongList5000:SongList --rows 5000"; do
  name="${run%%:*}"
  args="${run#*:}"
  file="out/frame-stats/$name.json"
  # shellcheck disable=SC2086 # the scene and its options are words
  dotnet src/Desktop/bin/Release/net10.0/Lingora.Desktop.dll --scene $args --frames "$frames" --frame-stats "$file"
  p95=$(field p95 "$file")
  verdict=$(awk -v p="$p95" 'BEGIN { print (p < 16.7) ? "ok" : "OVER" }')
  if [[ "$name" == SongList* ]]; then
    first=$(field maxAfterFirstMs "$file")
    verdict="$verdict, list's first frame ${first} ms $(awk -v f="$first" 'BEGIN { print (f <= 50) ? "ok" : "OVER" }')"
  fi
  echo "$name: p95 ${p95} ms ($verdict)  $(tr -d '\n ' < "$file")"
  [[ "$verdict" != *OVER* ]] || status=1
done
echo "load: $(uptime | sed 's/.*load average: //')"
exit $status
