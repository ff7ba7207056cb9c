#!/usr/bin/env bash
# Rasterises the pictures of the child's achievements page from the Fluent Emoji Flat set (MIT,
# Microsoft), taken as its Iconify JSON package from the npm registry. The PNGs and the licence are
# committed, so building and running need none of this (needs npm, python3 and librsvg2-bin).
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/App/Resources/Achievements
tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
(cd "$tmp" && npm pack --silent @iconify-json/fluent-emoji-flat@1.2.6 >/dev/null && tar xzf iconify-json-fluent-emoji-flat-1.2.6.tgz)
mkdir -p "$out"
# picture name = icon name; one per statistic of a class answer
python3 - "$tmp/package/icons.json" "$tmp" musical-notes glowing-star trophy television stopwatch <<'PY'
import json, sys
icons = json.load(open(sys.argv[1]))
size = icons.get("width", 32), icons.get("height", 32)
for name in sys.argv[3:]:
    icon = icons["icons"][name]
    w, h = icon.get("width", size[0]), icon.get("height", size[1])
    open(f"{sys.argv[2]}/{name}.svg", "w").write(
        f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">{icon["body"]}</svg>')
PY
for svg in "$tmp"/*.svg; do
  rsvg-convert -w 256 -h 256 "$svg" -o "$out/$(basename "${svg%.svg}").png"
done
cat >"$out/LICENSE.txt" <<'TXT'
Pictures from Fluent Emoji Flat (https://github.com/microsoft/fluentui-emoji), rasterised to PNG.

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
ls -la "$out"
