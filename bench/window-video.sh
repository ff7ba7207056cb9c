#!/usr/bin/env bash
# A 10 s 720p30 class played in the app's real window against cvlc showing the same file in the same
# X server (--vout=xcb_x11, run as nobody since cvlc refuses root) and ffmpeg -re decoding it, in one
# run; then the class screen still: before "Ver" and paused, against a bare raylib window.
# Usage: bench/window-video.sh    Prints the figures with the 1-minute load average; results in out/window-video/.
# LINGORA_BENCH_PUBLISHED=DIR measures a published app (dotnet publish as tools/package.sh does it:
# self-contained, ReadyToRun) in place of the build that tools/run-app.sh runs.
set -euo pipefail
cd "$(dirname "$0")/.."
tools/install-deps.sh
. tools/lib/display.sh
. bench/lib/window-drive.sh
need_packages jq ffmpeg vlc-bin vlc-plugin-video-output # cvlc and its xcb_x11 output

dotnet build src/Desktop -c Release --nologo -v quiet >/dev/null
dotnet build bench -c Release --nologo -v quiet >/dev/null
out=$PWD/out/window-video
rm -rf "$out"; mkdir -p "$out"
chmod 755 "$out"
class=$out/class-720p30.mp4
ffmpeg -v error -y -f lavfi -i testsrc2=size=1280x720:rate=30:duration=10 -f lavfi -i sine=frequency=440:duration=10 \
  -c:v libx264 -preset veryfast -pix_fmt yuv420p -c:a aac -shortest "$class"
chmod 644 "$class"

# The app with the 720p class in place of the demo ones: its own files are copied (the host takes the
# real folder of the main assembly as the app's), the rest linked.
app=$out/app
published=${LINGORA_BENCH_PUBLISHED:-}
if [ -n "$published" ]; then
  # copied whole: a self-contained runtime started through links to its files crashes as a class starts
  cp -a "$published" "$app"
  run_app=("$app/Lingora.Desktop")
else
  cp -as "$PWD/src/Desktop/bin/Release/net10.0" "$app"
  for f in Lingora.Desktop.dll Lingora.Desktop.runtimeconfig.json Lingora.Desktop.deps.json; do cp --remove-destination "$(readlink -f "$app/$f")" "$app/$f"; done
  run_app=(dotnet "$app/Lingora.Desktop.dll")
fi
for f in "$app"/Media/classes/*.mp4; do cp --remove-destination "$class" "$f"; done

# CPU seconds (user + system) of a command run to its end
cpu_seconds() { /usr/bin/time -f '%U %S' -o "$out/time.txt" "$@" >/dev/null 2>&1 || true; awk '{ printf "%.2f", $1 + $2 }' "$out/time.txt"; }

state=$out/state.json
start_app() {
  rm -rf "$out/data" "$state"; signed_in_data "$out/data"
  LINGORA_DATA_DIR="$out/data" "${run_app[@]}" --ui-state "$state" >"$out/app.out" 2>&1 &
  pid=$!
  until_state '.scene == "Main" and ([.elements[] | select(.path == "Canvas/01Menu/Child name") | .text][0] == "¡Hola, Lucía!") and (.popups | length == 0)'
  click "Canvas/01Menu/Activities/Classes"
  until_state '([.elements[] | select(.path == "Canvas/02VideoPlayer/Video frame/Bar/Play/Label") | .text][0] == "Ver")'
}
stop_app() { kill -TERM "$pid"; wait "$pid" || true; }
cores_over() { local a b; a=$(cpu_of "$1"); sleep "$2"; b=$(cpu_of "$1"); awk -v a="$a" -v b="$b" -v s="$2" 'BEGIN { printf "%.3f", (b - a) / s }'; }

# the bare window: cores from 3 s after start, for 6 s
dotnet bench/bin/Release/net10.0/Lingora.Bench.dll bare-window 720 >/dev/null 2>&1 &
bare=$!; sleep 3; bare_cores=$(cores_over "$bare" 6); bare_load=$(load1); wait "$bare" || true

ffmpeg_load=$(load1)
ffmpeg_cpu=$(cpu_seconds ffmpeg -v error -re -i "$class" -f null -)
cvlc_load=$(load1)
cvlc_cpu=$(cpu_seconds runuser -u nobody -- env DISPLAY="$DISPLAY" cvlc --vout=xcb_x11 --play-and-exit --no-video-title-show "$class")

# the class played to its end panel
start_app
sleep 6 # the controls fade out
before_load=$(load1); before_cores=$(cores_over "$pid" 6)
play_load=$(load1)
a=$(cpu_of "$pid")
xdotool key space
until_state '.elements | map(select(.path == "Canvas/02VideoPlayer/Video frame/Ended/Next class")) | length > 0' 60
b=$(cpu_of "$pid")
app_cpu=$(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.2f", b - a }')
shown_width=$(jq -r '[.elements[] | select(.path == "Canvas/02VideoPlayer/Video frame/Video") | .rect.w][0]' "$state")
stop_app

# cvlc showing the class at the size the app shows it: its output scales the pictures as libVLC does in the app
zoom=$(awk -v w="$shown_width" 'BEGIN { printf "%.6f", w / 1280 }')
zoomed_load=$(load1)
zoomed_cpu=$(cpu_seconds runuser -u nobody -- env DISPLAY="$DISPLAY" cvlc --vout=xcb_x11 --play-and-exit --no-video-title-show --zoom="$zoom" "$class")

# paused two seconds in
start_app
xdotool key space; sleep 2; xdotool key space; sleep 5 # the controls shown by the pause fade out
paused_load=$(load1); paused_cores=$(cores_over "$pid" 6)
import -window "$(window_id)" "$out/paused.png"
stop_app

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.2f", a / b }'; }
echo "class played in the window (CPU s): app $app_cpu (load $play_load), cvlc --vout=xcb_x11 $cvlc_cpu (load $cvlc_load), ffmpeg -re $ffmpeg_cpu (load $ffmpeg_load); ratio to cvlc $(ratio "$app_cpu" "$cvlc_cpu") (goal <= 1.5), to ffmpeg $(ratio "$app_cpu" "$ffmpeg_cpu")"
echo "at the app's shown size ($shown_width px wide): cvlc --zoom=$zoom $zoomed_cpu (load $zoomed_load); ratio $(ratio "$app_cpu" "$zoomed_cpu")"
echo "class screen before Ver (cores): $before_cores (load $before_load); paused: $paused_cores (load $paused_load); bare window $bare_cores (load $bare_load); ratios $(ratio "$before_cores" "$bare_cores") and $(ratio "$paused_cores" "$bare_cores") (goal <= 0.1)"
