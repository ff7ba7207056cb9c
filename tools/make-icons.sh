#!/usr/bin/env bash
# Renders the app's icon (packaging/icons/lingora.svg) into the hicolor PNG sizes the package ships
# and the window shows. Needs librsvg2-bin; the PNGs are committed, so building does not.
set -euo pipefail
cd "$(dirname "$0")/.."
command -v rsvg-convert >/dev/null || { echo "rsvg-convert is needed (apt install librsvg2-bin)" >&2; exit 1; }
for size in 48 64 128 256 512; do
  dir=packaging/icons/hicolor/${size}x${size}/apps
  mkdir -p "$dir"
  rsvg-convert -w "$size" -h "$size" packaging/icons/lingora.svg -o "$dir/lingora.png"
done
