#!/usr/bin/env bash
# The demo course's printed pages of book 1 (what a tester prints or photographs): each page's code as
# the generator writes it, with the page's pictures and words. Usage: make-pages.sh OUT_DIR
set -euo pipefail
cd "$(dirname "$0")/../.."
out=${1:?output folder}
im=/usr/bin/convert
mkdir -p "$out"
out=$(cd "$out" && pwd)
root=$PWD
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
# the codes, written by the generator scene itself (it needs a display: Xvfb when there is none)
dotnet build src/Desktop -c Release --nologo -v q >/dev/null
run=(dotnet "$root/src/Desktop/bin/Release/net10.0/Lingora.Desktop.dll" --scene BookCodesGenerator --max-books 1 --max-pages 12 --frames 400)
if [ -n "${DISPLAY-}" ]; then (cd "$tmp" && "${run[@]}" >/dev/null 2>&1); else (cd "$tmp" && xvfb-run -a -s "-screen 0 1400x900x24" "${run[@]}" >/dev/null 2>&1); fi
for p in $(seq -w 1 12); do
  template=src/App/Resources/BookPages/Book01_Page$p.json
  title=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["title"])' "$template")
  mapfile -t words < <(python3 -c 'import json,sys
for i in json.load(open(sys.argv[1]))["items"]: print(i["picture"].split("/")[-1] + "|" + i["word"] + " - " + i["meaning"])' "$template")
  args=()
  x=90
  for w in "${words[@]}"; do
    args+=(src/App/Resources/BookPages/Pictures/"${w%%|*}".png -geometry "+$x+420" -composite)
    x=$((x + 270))
  done
  "$im" -size 1240x1754 xc:white -font DejaVu-Sans-Bold -fill '#2d3047' -pointsize 72 -annotate +90+200 "$title" \
    -pointsize 40 -annotate +90+290 "Book 1 - Page $((10#$p))" "${args[@]}" \
    -pointsize 34 -annotate +90+760 "$(printf '%s\n' "${words[@]}" | cut -d'|' -f2 | paste -sd'\n')" \
    \( "$tmp/QR_Codes/Book_01/01_$p.png" -resize 360x360 \) -gravity southeast -geometry +90+90 -composite \
    "$out/Book01_Page$p.png"
done
echo "12 pages in $out" >&2
