# Sourced by the media scripts: pictures from the Fluent Emoji Flat set (MIT, Microsoft Corporation),
# taken as its Iconify JSON package from the npm registry and rasterised with rsvg-convert.
# Needs npm, python3 and rsvg-convert (apt-get install -y npm python3 librsvg2-bin).

# fluent_emoji_fetch DIR: unpacks the set into DIR (its icons are in DIR/package/icons.json)
fluent_emoji_fetch() {
  local dir=$1
  for tool in npm python3 rsvg-convert; do
    command -v "$tool" >/dev/null || { echo "missing $tool (apt-get install -y npm python3 librsvg2-bin)" >&2; exit 1; }
  done
  [ -f "$dir/package/icons.json" ] && return 0
  mkdir -p "$dir"
  (cd "$dir" && npm pack --silent @iconify-json/fluent-emoji-flat@1.2.6 >/dev/null && tar xzf iconify-json-fluent-emoji-flat-1.2.6.tgz)
}

# fluent_emoji_png DIR ICON SIZE OUT.png: one icon of the set fetched into DIR, SIZE pixels square
fluent_emoji_png() {
  local dir=$1 icon=$2 size=$3 png=$4
  python3 - "$dir/package/icons.json" "$icon" >"$dir/icon.svg" <<'PY'
import json, sys
icons = json.load(open(sys.argv[1]))
entry = icons["icons"][sys.argv[2]]
w, h = entry.get("width", icons.get("width", 32)), entry.get("height", icons.get("height", 32))
print(f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 {w} {h}" width="{w}" height="{h}">{entry["body"]}</svg>')
PY
  rsvg-convert -w "$size" -h "$size" "$dir/icon.svg" -o "$png"
}

# fluent_emoji_licence FILE: the set's licence, for a folder of its pictures
fluent_emoji_licence() {
  cat >"$1" <<'TXT'
The pictures in this folder are from Fluent Emoji (the "Flat" style), by Microsoft Corporation,
https://github.com/microsoft/fluentui-emoji, taken from the npm package
@iconify-json/fluent-emoji-flat and rasterised to PNG by the project's tools.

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
}
