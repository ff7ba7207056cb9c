#!/usr/bin/env bash
# How cost grows with the work: a songs catalogue of 50 to 50,000 songs, 10 to 100,000 pending events
# and 1 to 500 book pages created, each size measured once (the small ones as a median of several runs).
# Writes bench/plots/{songs,events,pages}.png with each series' table (.md, as in bench/README.md) and figures (.csv).
# Usage: bench/scaling.sh [--series songs,events,pages] [--quick] [--out DIR]    (about 22 minutes in all)
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build bench -c Release --nologo -v quiet >/dev/null
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
dotnet bench/bin/Release/net10.0/Lingora.Bench.dll scaling "$@"
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
