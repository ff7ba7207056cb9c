#!/usr/bin/env bash
# Rasterises the pictures of the child's menu from the Fluent Emoji Flat set (MIT, Microsoft
# Corporation; Iconify JSON from the npm registry) to 256-pixel PNGs. The output and the licence are
# committed, so building and running need none of these tools.
# Needs node/npm, python3 and rsvg-convert (apt-get install -y librsvg2-bin).
set -euo pipefail
cd "$(dirname "$0")/.."

out=src/App/Resources/MenuPictures
for tool in npm python3 rsvg-convert; do
  command -v "$tool" >/dev/null || { echo "missing $tool" >&2; exit 1; }
done
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
(cd "$tmp" && npm init -y >/dev/null && npm install --silent @iconify-json/fluent-emoji-flat@1.2.6 >/dev/null)
mkdir -p "$out"

# picture name in the app = icon name in the set
python3 - "$tmp/node_modules/@iconify-json/fluent-emoji-flat/icons.json" "$tmp" <<'PY'
import json, sys
icons = json.load(open(sys.argv[1]))
size = icons.get("width", 32), icons.get("height", 32)
wanted = {"Classes": "television", "Songs": "musical-notes", "Book": "open-book", "Statistics": "trophy",
          "Downloads": "inbox-tray", "Parents": "locked", "Settings": "gear"}
for name, icon in wanted.items():
    entry = icons["icons"][icon]
    w, h = entry.get("width", size[0]), entry.get("height", size[1])
    svg = f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}">{entry["body"]}</svg>'
    open(f"{sys.argv[2]}/{name}.svg", "w").write(svg)
PY
for svg in "$tmp"/*.svg; do
  rsvg-convert -w 256 -h 256 "$svg" -o "$out/$(basename "${svg%.svg}").png"
done

cat >"$out/LICENSE.txt" <<'TXT'
The pictures in this folder are from Fluent Emoji (the "Flat" style), by Microsoft Corporation,
https://github.com/microsoft/fluentui-emoji, rasterised to PNG by tools/make-menu-pictures.sh.

MIT License

Copyright (c) Microsoft Corporation.

Permission is hereby granted, free of charge, to any person obtaining a copy
of this software and associated documentation files (the "Software"), to deal
in the Software without restriction, including without limitation the rights
to use, copy, modify, merge, publish, distribute, sublicense, and/or sell
copies of the Software, and to permit persons to whom the Software is
furnished to do so, subject to the following conditions:

The above copyright notice and this permission notice shall be included in all
copies or substantial portions of the Software.

THE SOFTWARE IS PROVIDED "AS IS", WITHOUT WARRANTY OF ANY KIND, EXPRESS OR
IMPLIED, INCLUDING BUT NOT LIMITED TO THE WARRANTIES OF MERCHANTABILITY,
FITNESS FOR A PARTICULAR PURPOSE AND NONINFRINGEMENT. IN NO EVENT SHALL THE
AUTHORS OR COPYRIGHT HOLDERS BE LIABLE FOR ANY CLAIM, DAMAGES OR OTHER
LIABILITY, WHETHER IN AN ACTION OF CONTRACT, TORT OR OTHERWISE, ARISING FROM,
OUT OF OR IN CONNECTION WITH THE SOFTWARE OR THE USE OR OTHER DEALINGS IN THE
SOFTWARE.
TXT
ls -l "$out"
